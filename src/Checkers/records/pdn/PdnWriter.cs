using System.Globalization;
using System.Text;
using Checkers.Records.Review;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Records.Pdn;

/// <summary>
/// Writes one game as PDN: the tags, then the numbered moves and the result, in lines of at most 80 characters.
/// With a review, each position's evaluation follows the move that reached it as a comment (the start's before the
/// first move), and a marked move has its NAG, the words for what it threw away, and the better line as a variation.
/// </summary>
public static class PdnWriter
{
    private const int LineWidth = 80;

    public static string Write(GameInfo info, GameRecord record, GameReview? review = null)
    {
        var text = new StringBuilder();
        Tag(text, "Event", info.Event);
        Tag(text, "Date", info.Date);
        var rules = record.Rules;
        // The White tag first, as PDN lists them.
        var whiteTagFirst = PdnTerms.FirstMoverIsBlack(rules) ? Side.Black : Side.White;
        foreach (var side in (ReadOnlySpan<Side>)[whiteTagFirst, whiteTagFirst.Opponent()])
        {
            Tag(text, PdnTerms.NameTagOf(side, rules), side == Side.White ? info.WhiteName : info.BlackName);
        }
        Tag(text, "Result", PdnTerms.ResultText(info.Result, rules));
        Tag(text, "GameType", PdnTerms.GameTypeOf(record.Rules).ToString(CultureInfo.InvariantCulture));
        if (record.Rules == RuleSet.Casual)
        {
            Tag(text, PdnTerms.CapturesTag, PdnTerms.CapturesOptional);
        }
        if (!record.StartsFromStart)
        {
            Tag(text, "SetUp", "1");
            Tag(text, "FEN", PdnFen.Write(record.Start, rules));
        }
        foreach (var (name, value) in info.OtherTags)
        {
            Tag(text, name, value);
        }
        text.Append('\n');
        AppendMoves(text, record, review, PdnTerms.ResultText(info.Result, rules));
        return text.ToString();
    }

    private static void AppendMoves(StringBuilder text, GameRecord record, GameReview? review, string result)
    {
        var line = new StringBuilder();
        var firstMover = record.Start.ToMove;
        if (review is not null)
        {
            Word(text, line, "{" + ReviewNotation.EvaluationText(review.Evaluations[0]) + "}");
        }
        for (var i = 0; i < record.Count; i++)
        {
            Number(text, line, firstMover, i, i == 0);
            Word(text, line, SquareNames.Write(record.Rules, record.Turns[i]));
            if (review is not null)
            {
                AppendReview(text, line, review, i);
            }
        }
        Word(text, line, result);
        text.Append(line).Append('\n');
    }

    private static void AppendReview(StringBuilder text, StringBuilder line, GameReview review, int turn)
    {
        var move = review.Moves[turn];
        if (ReviewNotation.NagOf(move.Mark) is { } nag)
        {
            Word(text, line, "$" + nag.ToString(CultureInfo.InvariantCulture));
        }
        var evaluation = ReviewNotation.EvaluationText(review.Evaluations[turn + 1]);
        Word(text, line, "{" + (move.ThrewAway.Length > 0 ? evaluation + " " + move.ThrewAway : evaluation) + "}");
        if (move.Mark == MoveMark.None || move.Better.Count == 0)
        {
            return;
        }
        var firstMover = review.Record.Start.ToMove;
        for (var i = 0; i < move.Better.Count; i++)
        {
            var words = new StringBuilder(i == 0 ? "(" : "");
            if (MoveNumbers.SideOf(firstMover, turn + i) == Side.White || i == 0)
            {
                Word(text, line, words.Append(NumberText(firstMover, turn + i)).ToString());
                words.Clear();
            }
            words.Append(SquareNames.Write(review.Record.Rules, move.Better[i])).Append(i == move.Better.Count - 1 ? ")" : "");
            Word(text, line, words.ToString());
        }
    }

    /// <summary>"7." before White's turn, "7..." before a Black turn that opens the moves.</summary>
    private static void Number(StringBuilder text, StringBuilder line, Side firstMover, int turn, bool opens)
    {
        if (MoveNumbers.SideOf(firstMover, turn) == Side.White || opens)
        {
            Word(text, line, NumberText(firstMover, turn));
        }
    }

    private static string NumberText(Side firstMover, int turn) =>
        MoveNumbers.NumberOf(firstMover, turn).ToString(CultureInfo.InvariantCulture) + (MoveNumbers.SideOf(firstMover, turn) == Side.White ? "." : "...");

    private static void Word(StringBuilder text, StringBuilder line, string word)
    {
        if (line.Length > 0 && line.Length + 1 + word.Length > LineWidth)
        {
            text.Append(line).Append('\n');
            line.Clear();
        }
        if (line.Length > 0)
        {
            line.Append(' ');
        }
        line.Append(word);
    }

    /// <summary>A tag line; a value keeps no line breaks or other control characters, and its quotes and backslashes are escaped.</summary>
    private static void Tag(StringBuilder text, string name, string value)
    {
        text.Append('[').Append(name).Append(" \"");
        foreach (var character in value)
        {
            if (character is '"' or '\\')
            {
                text.Append('\\');
            }
            text.Append(char.IsControl(character) ? ' ' : character);
        }
        text.Append("\"]\n");
    }
}
