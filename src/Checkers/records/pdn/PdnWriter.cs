using System.Globalization;
using System.Text;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Records.Pdn;

/// <summary>Writes one game as PDN: the tags, then the numbered moves and the result, in lines of at most 80 characters.</summary>
public static class PdnWriter
{
    private const int LineWidth = 80;

    public static string Write(GameInfo info, GameRecord record)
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
        AppendMoves(text, record, PdnTerms.ResultText(info.Result, rules));
        return text.ToString();
    }

    private static void AppendMoves(StringBuilder text, GameRecord record, string result)
    {
        var line = new StringBuilder();
        var firstMover = record.Start.ToMove;
        for (var i = 0; i < record.Count; i++)
        {
            var number = MoveNumbers.NumberOf(firstMover, i).ToString(CultureInfo.InvariantCulture);
            if (MoveNumbers.SideOf(firstMover, i) == Side.White)
            {
                Word(text, line, number + ".");
            }
            else if (i == 0)
            {
                Word(text, line, number + "...");
            }
            Word(text, line, SquareNames.Write(record.Rules, record.Turns[i]));
        }
        Word(text, line, result);
        text.Append(line).Append('\n');
    }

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
