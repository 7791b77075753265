using System.Globalization;
using Checkers.Languages;
using Checkers.Records;
using Checkers.Records.Review;
using Checkers.Rules;

namespace Checkers.Screens;

/// <summary>The review's words: what is said of the position shown and its turn, and each player's count of marks.</summary>
public static class ReviewNotes
{
    /// <summary>The better line is told this far, in turns.</summary>
    private const int LineShown = 6;

    /// <summary>"After 4... 30-26: +2.95. 30-26?? is a blunder (−2.95). Better: 21-17 9-14 …"; for the start, its evaluation.</summary>
    public static string Note(GameReview review, int played)
    {
        var record = review.Record;
        var evaluation = Evaluation(review.Evaluations[played]);
        if (played == 0)
        {
            return Texts.FormatReviewStart(evaluation);
        }
        var turn = played - 1;
        var note = Texts.FormatReviewAfter(MoveNumbers.Label(record.Start.ToMove, turn, SquareNames.Write(record.Rules, record.Turns[turn])), evaluation);
        var move = review.Moves[turn];
        if (move.Mark == MoveMark.None)
        {
            return note;
        }
        var named = record.Turns[turn] + MoveReview.Symbol(move.Mark);
        var lost = "−" + Men(move.Lost);
        note += " " + move.ThrewAway switch
        {
            MoveReview.ThrewAwayWin => Texts.FormatReviewThrewAwayWin(named),
            MoveReview.ThrewAwayDraw => Texts.FormatReviewThrewAwayDraw(named),
            _ => move.Mark switch
            {
                MoveMark.Inaccuracy => Texts.FormatReviewInaccuracy(named, lost),
                MoveMark.Mistake => Texts.FormatReviewMistake(named, lost),
                _ => Texts.FormatReviewBlunder(named, lost),
            },
        };
        if (move.Better.Count > 0)
        {
            note += " " + Texts.FormatReviewBetter(string.Join(" ", move.Better.Take(LineShown)) + (move.Better.Count > LineShown ? " …" : ""));
        }
        return note;
    }

    /// <summary>"Ann: 1 ?!, 0 ?, 2 ?? · Bob: no marks".</summary>
    public static string Summary(GameReview review, string whiteName, string blackName) =>
        Counts(ReplayGame.Named(whiteName, "White"), review.CountsOf(Side.White)) + " · " + Counts(ReplayGame.Named(blackName, "Black"), review.CountsOf(Side.Black));

    /// <summary>An evaluation for the player: "+1.20" in men from White's side (in the player's own numbers), or what is proven.</summary>
    public static string Evaluation(PositionEvaluation evaluation) => evaluation.Proven switch
    {
        ProvenResult.WhiteWins => Texts.ReviewWhiteWins,
        ProvenResult.BlackWins => Texts.ReviewBlackWins,
        ProvenResult.Drawn => Texts.ReviewDrawn,
        _ => (evaluation.Score > 0 ? "+" : evaluation.Score < 0 ? "−" : "") + Men(Math.Abs(evaluation.Score)),
    };

    private static string Counts(string name, MarkCounts counts) => counts == default
        ? Texts.FormatReviewNoMarks(name)
        : Texts.FormatReviewCounts(name, Number(counts.Inaccuracies), Number(counts.Mistakes), Number(counts.Blunders));

    private static string Men(int hundredths) => (hundredths / 100.0).ToString("0.00", CultureInfo.CurrentCulture);

    private static string Number(int count) => count.ToString(CultureInfo.CurrentCulture);
}
