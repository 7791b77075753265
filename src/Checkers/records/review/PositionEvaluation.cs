using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Records.Review;

/// <summary>What is proven of a position: nothing, or how the game ends with best play (the endgame tables, or no turn left).</summary>
public enum ProvenResult
{
    None,
    WhiteWins,
    Drawn,
    BlackWins,
}

/// <summary>
/// The review's value of one position of a game, from White's side (the side that moves first): a score in
/// hundredths of a man, what is proven of it, and the best line from it as far as it is known (empty when not).
/// </summary>
public sealed record PositionEvaluation(int Score, ProvenResult Proven, IReadOnlyList<Turn> BestLine)
{
    /// <summary>Scores beyond this many hundredths (five men) count as this many: a won game, not a measure.</summary>
    public const int Clip = 500;

    public PositionEvaluation(int score, ProvenResult proven = ProvenResult.None)
        : this(score, proven, [])
    {
    }

    /// <summary>The score for <paramref name="side"/>, clipped to ±<see cref="Clip"/>, a proven result at its end.</summary>
    public int ClippedFor(Side side)
    {
        var white = Proven switch
        {
            ProvenResult.WhiteWins => Clip,
            ProvenResult.BlackWins => -Clip,
            ProvenResult.Drawn => 0,
            _ => Math.Clamp(Score, -Clip, Clip),
        };
        return side == Side.White ? white : -white;
    }

    /// <summary>Whether it is proven that <paramref name="side"/> wins.</summary>
    public bool ProvenWinFor(Side side) => Proven == (side == Side.White ? ProvenResult.WhiteWins : ProvenResult.BlackWins);

    /// <summary>Whether it is proven that <paramref name="side"/> loses.</summary>
    public bool ProvenLossFor(Side side) => ProvenWinFor(side.Opponent());
}
