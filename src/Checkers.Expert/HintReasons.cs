using System.Numerics;
using Checkers.Endgame;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Expert;

/// <summary>
/// The one line a hint shows, from what the search found, the first that holds of: a forced win, a capture, a
/// crowning, the only turn, a lost game held out longest, material won further down the expected line, a
/// threatened piece saved, what every other turn would lose (the game, or pieces), and else the depth of the
/// search; in an ending the tables hold, what they say. A next best turn says why it comes next. Squares are
/// numbered 1 to 32, and counts are in the player's own moves.
/// </summary>
public static class HintReasons
{
    /// <summary>How much worse than the best the next best turn must score to be said to lose a piece.</summary>
    private const int LosesPieceMargin = 75;

    /// <summary>Within this much of the best, a turn is as good as it for a player.</summary>
    private const int NearlyAsStrong = 15;

    /// <summary>What is known of the turns other than the suggested one.</summary>
    public readonly record struct Others(bool Searched, bool Exist, int BestScore)
    {
        public static Others NotAsked => default;

        public static Others None => new(true, false, 0);

        public static Others Scoring(int score) => new(true, true, score);
    }

    /// <summary>The line for the best turn, <paramref name="found"/> by a search that left nothing out.</summary>
    public static HintReason Explain(in Position position, RuleSet rules, SearchResult found, Others others)
    {
        var turn = found.Best ?? throw new ArgumentException("The search found no turn to explain.", nameof(found));
        var score = found.Score;
        switch (found.Tables?.Outcome)
        {
            case Outcome.Win:
                var toGo = found.Tables.Value.Moves;
                return new(HintReasonKind.TablesWin, Moves: toGo);
            case Outcome.Draw:
                return new(HintReasonKind.TablesDraw);
            case Outcome.Loss:
                return new(HintReasonKind.HoldsOutLongest);
        }
        if (score > 0 && Scores.IsDecisive(score))
        {
            var moves = (Scores.TurnsToEnd(score) + 1) / 2;
            return new(HintReasonKind.ForcesWin, Moves: moves);
        }
        if (turn.IsCapture)
        {
            return new(HintReasonKind.Captures, Pieces: BitOperations.PopCount(turn.Captured));
        }
        if (turn.Crowns)
        {
            return new(HintReasonKind.Crowns);
        }
        if (others is { Searched: true, Exist: false })
        {
            return new(HintReasonKind.OnlyMove);
        }
        if (score < 0 && Scores.IsDecisive(score))
        {
            return new(HintReasonKind.HoldsOutLongest);
        }
        if (MaterialWon(position, found.PrincipalVariation) is ({ } pieces, { } within))
        {
            return new(HintReasonKind.WinsMaterial, Pieces: pieces, Moves: within);
        }
        if (Saved(position, rules, turn) is { Count: > 0 } saved)
        {
            return new(HintReasonKind.SavesPieces, Squares: saved);
        }
        if (others is { Exist: true } && others.BestScore < 0 && Scores.IsDecisive(others.BestScore))
        {
            return new(HintReasonKind.OthersLoseGame);
        }
        if (others is { Exist: true } && score - others.BestScore >= LosesPieceMargin)
        {
            return new(HintReasonKind.OthersLosePieces, Pieces: PiecesOf(score - others.BestScore));
        }
        return new(HintReasonKind.Strongest, Moves: MovesOf(found.Depth));
    }

    /// <summary>
    /// The line for a turn offered after <paramref name="rank"/> better ones (1 for the second best), found by a
    /// search without them, against the best turn's <paramref name="bestScore"/>: why it is the next to consider.
    /// </summary>
    public static HintReason ExplainNext(in Position position, RuleSet rules, SearchResult found, int rank, int bestScore)
    {
        var turn = found.Best ?? throw new ArgumentException("The search found no turn to explain.", nameof(found));
        var score = found.Score;
        if (score > 0 && Scores.IsDecisive(score))
        {
            var moves = (Scores.TurnsToEnd(score) + 1) / 2;
            return new(HintReasonKind.ForcesWin, rank, Moves: moves);
        }
        if (found.Tables is not null)
        {
            return new(score > 0 ? HintReasonKind.TablesAlsoWin : score == Scores.Draw ? HintReasonKind.TablesDraw : HintReasonKind.TablesLoss, rank);
        }
        if (score < 0 && Scores.IsDecisive(score))
        {
            return new(HintReasonKind.LosesBestPlay, rank);
        }
        if (turn.IsCapture)
        {
            return new(HintReasonKind.Captures, rank, Pieces: BitOperations.PopCount(turn.Captured));
        }
        if (turn.Crowns)
        {
            return new(HintReasonKind.Crowns, rank);
        }
        if (MaterialWon(position, found.PrincipalVariation) is ({ } pieces, { } within))
        {
            return new(HintReasonKind.WinsMaterial, rank, pieces, within);
        }
        if (Saved(position, rules, turn) is { Count: > 0 } saved)
        {
            return new(HintReasonKind.SavesPieces, rank, Squares: saved);
        }
        var behind = bestScore - score;
        return behind < NearlyAsStrong
            ? new(HintReasonKind.NearlyAsStrong, rank)
            : behind < LosesPieceMargin
                ? new(HintReasonKind.LittleWeaker, rank)
                : new(HintReasonKind.GivesUp, rank, PiecesOf(behind));
    }

    /// <summary>A depth in plies as the player's own moves, rounded up.</summary>
    private static int MovesOf(int plies) => (plies + 1) / 2;

    /// <summary>
    /// The pieces the side to move is ahead by at the end of the expected line, more than now, and in how many of
    /// its own turns it gets there for good; none when the line wins nothing.
    /// </summary>
    private static (int? Pieces, int? Within) MaterialWon(in Position position, IReadOnlyList<Turn> line)
    {
        var side = position.ToMove;
        var balances = new int[line.Count + 1];
        var at = position;
        balances[0] = Balance(at, side);
        for (var i = 0; i < line.Count; i++)
        {
            at = at.Play(line[i]);
            balances[i + 1] = Balance(at, side);
        }
        var gain = balances[^1] - balances[0];
        if (gain <= 0)
        {
            return (null, null);
        }
        var from = line.Count;
        while (from > 0 && balances[from - 1] - balances[0] >= gain)
        {
            from--;
        }
        return (gain, (from + 1) / 2);
    }

    /// <summary>The numbers of the side to move's pieces the opponent could take now and could not after <paramref name="turn"/>.</summary>
    private static List<int> Saved(in Position position, RuleSet rules, in Turn turn)
    {
        var threatened = Takeable(position with { ToMove = position.ToMove.Opponent() }, rules) & position.Own;
        var takeableAfter = Takeable(position.Play(turn), rules);
        var saved = new List<int>();
        while (threatened != 0)
        {
            var square = BitSquares.PopLowest(ref threatened);
            var standsOn = square == turn.From ? turn.To : square;
            if (((takeableAfter >> standsOn) & 1) == 0)
            {
                saved.Add(BitSquares.NumberOf(square));
            }
        }
        saved.Sort();
        return saved;
    }

    /// <summary>The squares of the pieces the side to move could capture by some turn.</summary>
    private static ulong Takeable(in Position position, RuleSet rules)
    {
        var turns = new Turn[MoveGenerator.MaxTurns];
        var count = MoveGenerator.GenerateCaptures(position, rules, turns);
        ulong captured = 0;
        for (var i = 0; i < count; i++)
        {
            captured |= turns[i].Captured;
        }
        return captured;
    }

    private static int Balance(in Position position, Side side) =>
        BitOperations.PopCount(side == Side.White ? position.White : position.Black)
        - BitOperations.PopCount(side == Side.White ? position.Black : position.White);

    /// <summary>
    /// A score difference as whole pieces, at least one, rounded down: the gap also holds what a lost piece costs in
    /// position, which is no further piece.
    /// </summary>
    private static int PiecesOf(int difference) => Math.Max(1, difference / Evaluation.Man);
}
