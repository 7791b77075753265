using Checkers.Rules;

namespace Checkers.Expert;

/// <summary>
/// Search scores, from the side to move's point of view, in hundredths of a man. A won game scores
/// <see cref="Win"/> less the turns it takes, so a sooner win scores higher and a later loss less badly. A win
/// the endgame tables prove scores <see cref="TableWin"/> less the turns to it and the table's count, below every
/// win the search sees to its end and above every evaluation.
/// </summary>
public static class Scores
{
    public const int Win = 30_000;
    public const int Draw = 0;
    public const int TableWin = Win - 2_000;

    /// <summary>Beyond every score a search returns.</summary>
    internal const int Infinity = Win + 1;

    private const int DecisiveFrom = Win - 1_000;
    private const int TableFrom = TableWin - 1_000;

    /// <summary>Whether a score says the game is won or lost by force.</summary>
    public static bool IsDecisive(int score) => Math.Abs(score) >= DecisiveFrom;

    /// <summary>Whether a score is a win or loss the endgame tables prove.</summary>
    public static bool IsTableScore(int score) => Math.Abs(score) is >= TableFrom and < DecisiveFrom;

    /// <summary>The score of a table's value at <paramref name="ply"/> turns from the root.</summary>
    public static int OfTable(Endgame.TableValue value, int ply) => value.Outcome switch
    {
        Endgame.Outcome.Win => TableWin - ply - value.Plies,
        Endgame.Outcome.Loss => -TableWin + ply + value.Plies,
        _ => Draw,
    };

    /// <summary>The score of a side to move that has no turn, <paramref name="ply"/> turns from the root: lost, or under giveaway won.</summary>
    public static int NoTurnLeft(RuleSet rules, int ply) => rules.IsWonByLosing() ? Win - ply : -Win + ply;

    /// <summary>For a decisive score, how many turns (both sides counted) until the game ends.</summary>
    public static int TurnsToEnd(int score) => Win - Math.Abs(score);

    /// <summary>A decisive score found at <paramref name="ply"/> made relative to the stored position, so it can be reused at any depth.</summary>
    internal static int ToTable(int score, int ply) => score >= TableFrom ? score + ply : score <= -TableFrom ? score - ply : score;

    internal static int FromTable(int score, int ply) => score >= TableFrom ? score - ply : score <= -TableFrom ? score + ply : score;
}
