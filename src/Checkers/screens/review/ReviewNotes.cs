using System.Globalization;
using Checkers.Records;
using Checkers.Records.Review;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Screens;

/// <summary>The review's words: what is said of the position shown and its turn, and each player's count of marks.</summary>
public static class ReviewNotes
{
    public const string Reviewing = "The expert is reviewing the game…";

    /// <summary>The better line is told this far, in turns.</summary>
    private const int LineShown = 6;

    /// <summary>
    /// "After 4... 30-26: -2.75. 30-26?? is a blunder, 2.65 men lost. Better: 21-17 9-14 …"; for the start, its evaluation.
    /// </summary>
    public static string Note(GameReview review, int played)
    {
        var record = review.Record;
        var evaluation = ReviewNotation.EvaluationText(review.Evaluations[played]);
        if (played == 0)
        {
            return "Start: " + evaluation;
        }
        var turn = played - 1;
        var label = MoveNumbers.Label(record.Start.ToMove, turn, record.Turns[turn].ToString());
        var move = review.Moves[turn];
        var note = "After " + label + ": " + evaluation + ".";
        if (move.Mark == MoveMark.None)
        {
            return note;
        }
        var named = record.Turns[turn] + MoveReview.Symbol(move.Mark);
        note += " " + named + (move.ThrewAway.Length > 0
            ? " " + move.ThrewAway + "."
            : " is " + MarkName(move.Mark) + ", " + Men(move.Lost) + " lost.");
        if (move.Better.Count > 0)
        {
            note += " Better: " + string.Join(" ", move.Better.Take(LineShown)) + (move.Better.Count > LineShown ? " …" : "");
        }
        return note;
    }

    /// <summary>"Ann: 1 ?!, no ?, 2 ?? · Bob: no marks".</summary>
    public static string Summary(GameReview review, string whiteName, string blackName) =>
        Counts(ReplayGame.Named(whiteName, "White"), review.CountsOf(Side.White)) + " · " + Counts(ReplayGame.Named(blackName, "Black"), review.CountsOf(Side.Black));

    /// <summary>"an inaccuracy", "a mistake", "a blunder".</summary>
    public static string MarkName(MoveMark mark) => mark switch
    {
        MoveMark.Inaccuracy => "an inaccuracy",
        MoveMark.Mistake => "a mistake",
        _ => "a blunder",
    };

    private static string Counts(string name, MarkCounts counts)
    {
        if (counts == default)
        {
            return name + ": no marks";
        }
        return string.Create(CultureInfo.InvariantCulture, $"{name}: {counts.Inaccuracies} ?!, {counts.Mistakes} ?, {counts.Blunders} ??");
    }

    private static string Men(int hundredths)
    {
        var men = (hundredths / 100.0).ToString("0.00", CultureInfo.InvariantCulture);
        return hundredths == 100 ? "1 man" : men + " men";
    }
}
