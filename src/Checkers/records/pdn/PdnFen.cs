using System.Globalization;
using System.Text;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Records.Pdn;

/// <summary>
/// The FEN tag in each rule set's own terms: its colour letters (<see cref="PdnTerms.FirstMoverIsBlack"/>) and
/// square names (<see cref="SquareNames"/>). English draughts' FEN is the rules library's; the others are that
/// text with the letters and squares translated, so both read through one parser.
/// </summary>
public static class PdnFen
{
    public static string Write(in Position position, RuleSet rules) =>
        IsEnglish(rules) ? Fen.Write(position) : Translate(Fen.Write(position), rules, toPdn: true);

    /// <summary>Reads a FEN; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static Position Parse(string text, RuleSet rules) =>
        Fen.Parse(IsEnglish(rules) ? text : Translate(text, rules, toPdn: false));

    private static bool IsEnglish(RuleSet rules) => PdnTerms.FirstMoverIsBlack(rules) && SquareNames.NamingOf(rules) == SquareNaming.English;

    /// <summary>Swaps the colour letters and renames every square, ranges such as 21-32 written out square by square.</summary>
    private static string Translate(string text, RuleSet rules, bool toPdn)
    {
        var swap = !PdnTerms.FirstMoverIsBlack(rules);
        var fields = text.Trim().TrimEnd('.').Split(':');
        var translated = new StringBuilder();
        for (var i = 0; i < fields.Length; i++)
        {
            var field = fields[i].Trim();
            if (i > 0)
            {
                translated.Append(':');
            }
            if (field.Length == 0)
            {
                continue;
            }
            translated.Append(swap ? Swapped(field[0]) : field[0]);
            if (i == 0)
            {
                continue;
            }
            var separator = "";
            foreach (var entry in field[1..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var king = entry.StartsWith('K') || entry.StartsWith('k');
                foreach (var square in Squares(king ? entry[1..] : entry, rules, toPdn, text))
                {
                    translated.Append(separator).Append(king ? "K" : "").Append(square);
                    separator = ",";
                }
            }
        }
        return translated.ToString();
    }

    private static IEnumerable<string> Squares(string entry, RuleSet rules, bool toPdn, string text)
    {
        if (toPdn)
        {
            return [SquareNames.Name(rules, int.Parse(entry, CultureInfo.InvariantCulture))];
        }
        var range = entry.Split('-');
        if (range.Length == 2 && SquareNames.NamingOf(rules) != SquareNaming.Algebraic
            && int.TryParse(range[0], NumberStyles.None, CultureInfo.InvariantCulture, out var first)
            && int.TryParse(range[1], NumberStyles.None, CultureInfo.InvariantCulture, out var last) && first <= last)
        {
            return Enumerable.Range(first, last - first + 1).Select(n => Number(n.ToString(CultureInfo.InvariantCulture), rules, text));
        }
        return [Number(entry, rules, text)];
    }

    private static string Number(string name, RuleSet rules, string text) =>
        SquareNames.NumberOf(rules, name) is var number and > 0
            ? number.ToString(CultureInfo.InvariantCulture)
            : throw new FormatException($"\"{name}\" is not a square in \"{text}\".");

    private static char Swapped(char letter) => char.ToUpperInvariant(letter) switch
    {
        'W' => 'B',
        'B' => 'W',
        _ => letter,
    };
}
