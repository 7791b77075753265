using System.Globalization;
using System.Text;

namespace Checkers.Rules.Bitboards;

/// <summary>
/// Positions in the draughts FEN of published games and the PDN standard: the side to move, then each colour's
/// squares (1-32, a K before a king, ranges such as 1-12 allowed), as in "B:W21,22,K30:B1-12". The letters
/// follow published English draughts, where Black is the side that starts on 1-12 and moves first: so "B" is
/// the side this game calls White and "W" the game's Black.
/// </summary>
public static class Fen
{
    public const string Start = "B:W21,22,23,24,25,26,27,28,29,30,31,32:B1,2,3,4,5,6,7,8,9,10,11,12";

    /// <summary>Reads a FEN; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static Position Parse(string text)
    {
        var fields = text.Trim().TrimEnd('.').Split(':');
        if (fields.Length != 3)
        {
            throw new FormatException($"A FEN has three fields separated by ':', not \"{text}\".");
        }
        var toMove = SideOf(fields[0].Trim(), text);
        ulong white = 0;
        ulong black = 0;
        ulong kings = 0;
        var seen = new HashSet<char>();
        foreach (var field in fields.AsSpan(1))
        {
            var pieces = field.Trim();
            if (pieces.Length == 0 || !seen.Add(char.ToUpperInvariant(pieces[0])))
            {
                throw new FormatException($"A FEN lists each colour once: \"{text}\".");
            }
            var side = SideOf(pieces[..1], text);
            foreach (var entry in pieces[1..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var king = entry.StartsWith('K') || entry.StartsWith('k');
                foreach (var number in Numbers(king ? entry[1..] : entry, text))
                {
                    var bit = BitSquares.BitOf(SquareNumbers.ToPos(number));
                    if (((white | black) & bit) != 0)
                    {
                        throw new FormatException($"Square {number} is listed twice in \"{text}\".");
                    }
                    if (side == Side.White)
                    {
                        white |= bit;
                    }
                    else
                    {
                        black |= bit;
                    }
                    if (king)
                    {
                        kings |= bit;
                    }
                }
            }
        }
        return new Position(white, black, kings, toMove);
    }

    /// <summary>The FEN of a position, squares in ascending order.</summary>
    public static string Write(in Position position)
    {
        var text = new StringBuilder().Append(LetterOf(position.ToMove));
        foreach (var side in (ReadOnlySpan<Side>)[Side.Black, Side.White])
        {
            text.Append(':').Append(LetterOf(side));
            var pieces = side == Side.White ? position.White : position.Black;
            var separator = "";
            for (var number = 1; number <= SquareNumbers.Count; number++)
            {
                var bit = BitSquares.BitOf(SquareNumbers.ToPos(number));
                if ((pieces & bit) != 0)
                {
                    text.Append(separator).Append((position.Kings & bit) != 0 ? "K" : "").Append(number);
                    separator = ",";
                }
            }
        }
        return text.ToString();
    }

    private static char LetterOf(Side side) => side == Side.White ? 'B' : 'W';

    private static Side SideOf(string letter, string text) => letter.ToUpperInvariant() switch
    {
        "B" => Side.White,
        "W" => Side.Black,
        _ => throw new FormatException($"\"{letter}\" is not a colour (W or B) in \"{text}\"."),
    };

    private static IEnumerable<int> Numbers(string entry, string text)
    {
        var dash = entry.IndexOf('-');
        var first = Number(dash < 0 ? entry : entry[..dash], text);
        var last = dash < 0 ? first : Number(entry[(dash + 1)..], text);
        if (last < first)
        {
            throw new FormatException($"The range \"{entry}\" runs backwards in \"{text}\".");
        }
        return Enumerable.Range(first, last - first + 1);
    }

    private static int Number(string digits, string text)
    {
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number is < 1 or > SquareNumbers.Count)
        {
            throw new FormatException($"\"{digits}\" is not a square from 1 to 32 in \"{text}\".");
        }
        return number;
    }
}
