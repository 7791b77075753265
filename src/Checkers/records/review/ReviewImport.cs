using Checkers.Records.Pdn;
using Checkers.Rules.Bitboards;

namespace Checkers.Records.Review;

/// <summary>
/// The review a PDN game carries: when every position has an evaluation (the start's in a comment before the first
/// move), the marks its NAGs give, the better lines its variations give, and what the proven values say was thrown away.
/// </summary>
public static class ReviewImport
{
    /// <summary>The review of <paramref name="record"/> (read from <paramref name="game"/>), or none when an evaluation is missing.</summary>
    public static GameReview? Read(PdnGame game, GameRecord record)
    {
        if (game.Notes.Count != record.Count || FirstEvaluation(game.Opening) is not { } start)
        {
            return null;
        }
        var evaluations = new List<PositionEvaluation> { start };
        foreach (var notes in game.Notes)
        {
            if (FirstEvaluation(notes.Comments) is not { } evaluation)
            {
                return null;
            }
            evaluations.Add(evaluation);
        }
        var moves = new MoveReview[record.Count];
        for (var i = 0; i < record.Count; i++)
        {
            var notes = game.Notes[i];
            var mark = ReviewNotation.MarkOf(notes.Nags);
            var side = record.PositionAfter(i).ToMove;
            var (lost, threw) = GameReview.Loss(evaluations[i], evaluations[i + 1], side);
            moves[i] = new MoveReview(mark, lost, mark == MoveMark.None ? "" : threw, mark == MoveMark.None ? [] : Line(record, i, notes.Variation));
        }
        return new GameReview(record, evaluations, moves);
    }

    private static PositionEvaluation? FirstEvaluation(IReadOnlyList<string> comments) =>
        comments.Select(ReviewNotation.ReadEvaluation).FirstOrDefault(evaluation => evaluation is not null);

    /// <summary>The variation's turns from the position before turn <paramref name="turn"/>, as far as they are legal.</summary>
    private static List<Turn> Line(GameRecord record, int turn, IReadOnlyList<string> words)
    {
        var line = new GameRecord(record.PositionAfter(turn), record.Rules);
        foreach (var word in words)
        {
            if (!Notation.TryPlay(line, word))
            {
                break;
            }
        }
        return [.. line.Turns];
    }
}
