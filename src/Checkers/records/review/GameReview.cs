using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Records.Review;

/// <summary>How many moves of one player carry each mark.</summary>
public readonly record struct MarkCounts(int Inaccuracies, int Mistakes, int Blunders);

/// <summary>
/// A reviewed game: the evaluation of every position of its record (one more than its turns) and the review of
/// every turn. <see cref="Judge"/> marks the turns from the evaluations; an imported review keeps the marks its
/// file gave.
/// </summary>
public sealed class GameReview
{
    /// <summary>Lost at least this much (hundredths of a man, clipped values), a move is an inaccuracy.</summary>
    public const int InaccuracyFrom = 40;

    /// <summary>Lost at least this much, a mistake.</summary>
    public const int MistakeFrom = 80;

    /// <summary>Lost at least this much, a blunder.</summary>
    public const int BlunderFrom = 150;

    public GameReview(GameRecord record, IReadOnlyList<PositionEvaluation> evaluations, IReadOnlyList<MoveReview> moves)
    {
        if (evaluations.Count != record.Count + 1 || moves.Count != record.Count)
        {
            throw new ArgumentException("A review has an evaluation for every position and a review for every turn of its record.");
        }
        Record = record;
        Evaluations = evaluations;
        Moves = moves;
    }

    public GameRecord Record { get; }

    /// <summary>Evaluations[i] is the value of the position after i turns.</summary>
    public IReadOnlyList<PositionEvaluation> Evaluations { get; }

    /// <summary>Moves[i] is the review of turn i.</summary>
    public IReadOnlyList<MoveReview> Moves { get; }

    /// <summary>
    /// Marks every turn by what it lost for its player against the evaluation before it: nothing for the best
    /// line's own turn or an only move; a blunder, with the words, for one that turns a proven win into less or a
    /// proven draw into a loss; else by <see cref="InaccuracyFrom"/>, <see cref="MistakeFrom"/> and
    /// <see cref="BlunderFrom"/>. A marked turn carries the better line.
    /// </summary>
    public static GameReview Judge(GameRecord record, IReadOnlyList<PositionEvaluation> evaluations)
    {
        var moves = new MoveReview[record.Count];
        for (var i = 0; i < record.Count; i++)
        {
            moves[i] = JudgeTurn(record, evaluations, i);
        }
        return new GameReview(record, evaluations, moves);
    }

    /// <summary>The counts of marks on the turns <paramref name="side"/> played.</summary>
    public MarkCounts CountsOf(Side side)
    {
        var counts = new int[4];
        for (var i = 0; i < Moves.Count; i++)
        {
            if (Record.PositionAfter(i).ToMove == side)
            {
                counts[(int)Moves[i].Mark]++;
            }
        }
        return new MarkCounts(counts[(int)MoveMark.Inaccuracy], counts[(int)MoveMark.Mistake], counts[(int)MoveMark.Blunder]);
    }

    private static MoveReview JudgeTurn(GameRecord record, IReadOnlyList<PositionEvaluation> evaluations, int turn)
    {
        var before = evaluations[turn];
        var after = evaluations[turn + 1];
        var side = record.PositionAfter(turn).ToMove;
        var best = before.BestLine;
        if ((best.Count > 0 && best[0] == record.Turns[turn]) || new TurnList(record.PositionAfter(turn), record.Rules).Turns.Count < 2)
        {
            return MoveReview.Unmarked;
        }
        var (lost, threw) = Loss(before, after, side);
        var mark = threw.Length > 0 ? MoveMark.Blunder : MarkFor(lost);
        return mark == MoveMark.None ? MoveReview.Unmarked with { Lost = lost } : new MoveReview(mark, lost, threw, best);
    }

    /// <summary>
    /// What a turn of <paramref name="side"/> from <paramref name="before"/> to <paramref name="after"/> lost, in
    /// clipped hundredths of a man, and the words for what the proven values say it threw away (empty if nothing).
    /// </summary>
    internal static (int Lost, string ThrewAway) Loss(PositionEvaluation before, PositionEvaluation after, Side side)
    {
        var lost = Math.Max(0, before.ClippedFor(side) - after.ClippedFor(side));
        var threw = before.ProvenWinFor(side) && after.Proven != ProvenResult.None && !after.ProvenWinFor(side) ? MoveReview.ThrewAwayWin
            : before.Proven == ProvenResult.Drawn && after.ProvenLossFor(side) ? MoveReview.ThrewAwayDraw
            : "";
        return (lost, threw);
    }

    private static MoveMark MarkFor(int lost) => lost switch
    {
        >= BlunderFrom => MoveMark.Blunder,
        >= MistakeFrom => MoveMark.Mistake,
        >= InaccuracyFrom => MoveMark.Inaccuracy,
        _ => MoveMark.None,
    };
}
