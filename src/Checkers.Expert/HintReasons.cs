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

    private static readonly string[] words =
        ["no", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "eleven", "twelve"];

    /// <summary>What is known of the turns other than the suggested one.</summary>
    public readonly record struct Others(bool Searched, bool Exist, int BestScore)
    {
        public static Others NotAsked => default;

        public static Others None => new(true, false, 0);

        public static Others Scoring(int score) => new(true, true, score);
    }

    /// <summary>The line for the best turn, <paramref name="found"/> by a search that left nothing out.</summary>
    public static string Explain(in Position position, RuleSet rules, SearchResult found, Others others)
    {
        var turn = found.Best ?? throw new ArgumentException("The search found no turn to explain.", nameof(found));
        var score = found.Score;
        switch (found.Tables?.Outcome)
        {
            case Outcome.Win:
                var toGo = found.Tables.Value.Moves;
                return $"Wins in {toGo} {Plural(toGo, "move")} (endgame tables)";
            case Outcome.Draw:
                return "Draws with best play";
            case Outcome.Loss:
                return "Every move loses; this one holds out longest";
        }
        if (score > 0 && Scores.IsDecisive(score))
        {
            var moves = (Scores.TurnsToEnd(score) + 1) / 2;
            return $"Forces a win in {moves} {Plural(moves, "move")}";
        }
        if (turn.IsCapture)
        {
            return "Captures " + Pieces(BitOperations.PopCount(turn.Captured));
        }
        if (turn.Crowns)
        {
            return "Crowns a man";
        }
        if (others is { Searched: true, Exist: false })
        {
            return "The only move";
        }
        if (score < 0 && Scores.IsDecisive(score))
        {
            return "Every move loses; this one holds out longest";
        }
        if (MaterialWon(position, found.PrincipalVariation) is ({ } pieces, { } within))
        {
            return $"Wins {Pieces(pieces)} in {Number(within)} {Plural(within, "move")}";
        }
        if (Saved(position, rules, turn) is { Count: > 0 } saved)
        {
            return saved.Count == 1
                ? $"Saves the piece on {saved[0]}, which would be taken"
                : $"Saves the pieces on {string.Join(", ", saved[..^1])} and {saved[^1]}, which would be taken";
        }
        if (others is { Exist: true } && others.BestScore < 0 && Scores.IsDecisive(others.BestScore))
        {
            return "Every other move loses the game";
        }
        if (others is { Exist: true } && score - others.BestScore >= LosesPieceMargin)
        {
            // Rounded down: the gap also holds what the lost piece costs in position, which is no further piece.
            return "Every other move loses " + Pieces(Math.Max(1, (score - others.BestScore) / Evaluation.Man));
        }
        var ahead = MovesOf(found.Depth);
        return $"The strongest move found, looking {ahead} {Plural(ahead, "move")} ahead";
    }

    /// <summary>
    /// The line for a turn offered after <paramref name="rank"/> better ones (1 for the second best), found by a
    /// search without them, against the best turn's <paramref name="bestScore"/>: why it is the next to consider.
    /// </summary>
    public static string ExplainNext(in Position position, RuleSet rules, SearchResult found, int rank, int bestScore)
    {
        var turn = found.Best ?? throw new ArgumentException("The search found no turn to explain.", nameof(found));
        var score = found.Score;
        var prefix = rank switch
        {
            1 => "Second best: ",
            2 => "Third best: ",
            _ => "Next best: ",
        };
        if (score > 0 && Scores.IsDecisive(score))
        {
            var moves = (Scores.TurnsToEnd(score) + 1) / 2;
            return $"{prefix}also forces a win in {moves} {Plural(moves, "move")}";
        }
        if (found.Tables is not null)
        {
            return prefix + (score > 0 ? "also wins (endgame tables)" : score == Scores.Draw ? "holds the draw (endgame tables)" : "loses against best play (endgame tables)");
        }
        if (score < 0 && Scores.IsDecisive(score))
        {
            return prefix + "loses against best play";
        }
        if (turn.IsCapture)
        {
            return prefix + "captures " + Pieces(BitOperations.PopCount(turn.Captured));
        }
        if (turn.Crowns)
        {
            return prefix + "crowns a man";
        }
        if (MaterialWon(position, found.PrincipalVariation) is ({ } pieces, { } within))
        {
            return $"{prefix}wins {Pieces(pieces)} in {Number(within)} {Plural(within, "move")}";
        }
        if (Saved(position, rules, turn) is { Count: > 0 } saved)
        {
            return saved.Count == 1
                ? $"{prefix}keeps the piece on {saved[0]} safe"
                : $"{prefix}keeps the pieces on {string.Join(", ", saved[..^1])} and {saved[^1]} safe";
        }
        var behind = bestScore - score;
        return behind < NearlyAsStrong
            ? prefix + "nearly as strong as the best"
            : behind < LosesPieceMargin
                ? prefix + "a little weaker than the best"
                : $"{prefix}gives up about {Pieces(Math.Max(1, (behind + (Evaluation.Man / 4)) / Evaluation.Man))} against the best";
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

    private static string Pieces(int count) => count == 1 ? "a piece" : Number(count) + " pieces";

    private static string Number(int count) => count < words.Length ? words[count] : count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Plural(int count, string noun) => count == 1 ? noun : noun + "s";
}
