using System.Globalization;

namespace Checkers.Records.Review;

/// <summary>
/// How a review reads in PDN: an evaluation as a comment after the move that reached it, in men from the side that
/// moves first ("+1.20", "-0.35", "0.00"; "+W" / "-W" for a proven win of that side / of the other, "=" for a proven
/// draw), and a mark as its NAG from the movetext standard's list: $6 (?!, dubious), $2 (?, poor), $4 (??, very poor).
/// </summary>
public static class ReviewNotation
{
    public const int InaccuracyNag = 6;
    public const int MistakeNag = 2;
    public const int BlunderNag = 4;

    public static string EvaluationText(PositionEvaluation evaluation) => evaluation.Proven switch
    {
        ProvenResult.WhiteWins => "+W",
        ProvenResult.BlackWins => "-W",
        ProvenResult.Drawn => "=",
        _ => (evaluation.Score > 0 ? "+" : "") + (evaluation.Score / 100.0).ToString("0.00", CultureInfo.InvariantCulture),
    };

    /// <summary>The evaluation a comment opens with, such as "+1.2" or "+1.20 threw away the win"; none when it opens with none.</summary>
    public static PositionEvaluation? ReadEvaluation(string comment)
    {
        var first = comment.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        switch (first)
        {
            case "+W":
                return new PositionEvaluation(PositionEvaluation.Clip, ProvenResult.WhiteWins);
            case "-W":
                return new PositionEvaluation(-PositionEvaluation.Clip, ProvenResult.BlackWins);
            case "=":
                return new PositionEvaluation(0, ProvenResult.Drawn);
        }
        if (first.Length == 0 || !(char.IsAsciiDigit(first[^1]) && (char.IsAsciiDigit(first[0]) || first[0] is '+' or '-'))
            || !decimal.TryParse(first, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var men)
            || Math.Abs(men) > 1_000)
        {
            return null;
        }
        return new PositionEvaluation((int)Math.Round(men * 100));
    }

    /// <summary>The NAG of a mark; none for an unmarked move.</summary>
    public static int? NagOf(MoveMark mark) => mark switch
    {
        MoveMark.Inaccuracy => InaccuracyNag,
        MoveMark.Mistake => MistakeNag,
        MoveMark.Blunder => BlunderNag,
        _ => null,
    };

    /// <summary>The worst mark among a move's NAGs; none when they hold no mark.</summary>
    public static MoveMark MarkOf(IReadOnlyList<int> nags) =>
        nags.Contains(BlunderNag) ? MoveMark.Blunder
        : nags.Contains(MistakeNag) ? MoveMark.Mistake
        : nags.Contains(InaccuracyNag) ? MoveMark.Inaccuracy
        : MoveMark.None;
}
