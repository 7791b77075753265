using Checkers.Endgame;
using Checkers.Expert;
using Checkers.Records;
using Checkers.Records.Review;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Review;

/// <summary>
/// Analyses every position of a game with the expert, each to the same budget, and judges its turns. Pure and
/// synchronous: the caller decides the thread. One game at a time per instance.
/// </summary>
public sealed class GameAnalyser(ExpertSearch search)
{
    /// <summary>
    /// The review of <paramref name="record"/>; <paramref name="progress"/> hears the share of positions done
    /// (0 to 1) after each. None when cancelled before the end.
    /// </summary>
    public GameReview? Review(GameRecord record, SearchLimits perPosition, IProgress<double>? progress = null, CancellationToken cancellation = default)
    {
        var evaluations = new PositionEvaluation[record.Count + 1];
        for (var played = 0; played <= record.Count; played++)
        {
            if (cancellation.IsCancellationRequested)
            {
                return null;
            }
            var position = record.PositionAfter(played);
            var earlier = GameHistory.Earlier(record.Start, [.. record.Turns.Take(played)]);
            evaluations[played] = Evaluate(position, search.Analyse(position, record.Rules, perPosition, earlier: earlier, cancellation: cancellation));
            progress?.Report((played + 1) / (double)(record.Count + 1));
        }
        return cancellation.IsCancellationRequested ? null : GameReview.Judge(record, evaluations);
    }

    /// <summary>The analysis turned to White's side and clipped; a side without a turn has lost, which is proven.</summary>
    public static PositionEvaluation Evaluate(in Position position, SearchResult analysis)
    {
        var forWhite = position.ToMove == Side.White ? 1 : -1;
        if (analysis.Lines.Count == 0)
        {
            return new PositionEvaluation(forWhite * -PositionEvaluation.Clip, forWhite > 0 ? ProvenResult.BlackWins : ProvenResult.WhiteWins, []);
        }
        var proven = analysis.Tables?.Outcome switch
        {
            Outcome.Win => forWhite > 0 ? ProvenResult.WhiteWins : ProvenResult.BlackWins,
            Outcome.Loss => forWhite > 0 ? ProvenResult.BlackWins : ProvenResult.WhiteWins,
            Outcome.Draw => ProvenResult.Drawn,
            _ => ProvenResult.None,
        };
        var best = analysis.Lines[0];
        return new PositionEvaluation(Math.Clamp(forWhite * best.Score, -PositionEvaluation.Clip, PositionEvaluation.Clip), proven, best.Moves);
    }
}
