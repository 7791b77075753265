using System.Globalization;
using System.Text;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Records;

/// <summary>How a rule set's published games name the squares.</summary>
public enum SquareNaming
{
    /// <summary>1-32 from the first mover's side, 1 at that player's right: English draughts and pool.</summary>
    English,

    /// <summary>Files a-h from the first mover's left and ranks 1-8 from that player's side ("c3"): Russian, Brazilian, Czech.</summary>
    Algebraic,

    /// <summary>1-32 from the far side, 1 in the second player's right-hand corner, 32 in the first mover's single corner: Italian.</summary>
    FromFarSide,

    /// <summary>1-32 from the first mover's side, 1 in that player's right-hand single corner of the turned board: Spanish.</summary>
    FromRightCorner,
}

/// <summary>
/// The squares' names in the notation of each rule set's published games, and back. This game numbers the squares
/// as English draughts does (<see cref="SquareNumbers"/>); the other namings are that numbering seen through the
/// rule set's own, on the board as this game draws it (turned for Italian and Spanish).
/// </summary>
public static class SquareNames
{
    public static SquareNaming NamingOf(RuleSet rules) => rules switch
    {
        RuleSet.Russian or RuleSet.Brazilian or RuleSet.Czech => SquareNaming.Algebraic,
        RuleSet.Italian => SquareNaming.FromFarSide,
        RuleSet.Spanish => SquareNaming.FromRightCorner,
        _ => SquareNaming.English,
    };

    /// <summary>The name of the square this game numbers <paramref name="number"/> (1-32).</summary>
    public static string Name(RuleSet rules, int number) => NamingOf(rules) switch
    {
        SquareNaming.Algebraic => Algebraic(SquareNumbers.ToPos(number)),
        SquareNaming.FromFarSide => Text(FromFarSide(number)),
        SquareNaming.FromRightCorner => Text(FromRightCorner(number)),
        _ => Text(number),
    };

    /// <summary>This game's number of a square named <paramref name="name"/>, or 0 when it names no playable square.</summary>
    public static int NumberOf(RuleSet rules, string name)
    {
        if (NamingOf(rules) == SquareNaming.Algebraic)
        {
            return name.Length == 2 && char.ToLowerInvariant(name[0]) is >= 'a' and <= 'h' && name[1] is >= '1' and <= '8'
                ? SquareNumbers.ToNumber(new MatrixPos(name[1] - '1', char.ToLowerInvariant(name[0]) - 'a'))
                : 0;
        }
        if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var written) || written is < 1 or > SquareNumbers.Count)
        {
            return 0;
        }
        // Both renumberings are their own inverse.
        return NamingOf(rules) switch
        {
            SquareNaming.FromFarSide => FromFarSide(written),
            SquareNaming.FromRightCorner => FromRightCorner(written),
            _ => written,
        };
    }

    /// <summary>What separates the squares of a capture: Russian games write "c3:e5", the others an x.</summary>
    public static char CaptureMark(RuleSet rules) => rules == RuleSet.Russian ? ':' : 'x';

    /// <summary>A turn in the rule set's notation: "c3-d4", "c3:e5:c7", "22-18", "15x22x29", every landing written.</summary>
    public static string Write(RuleSet rules, in Turn turn)
    {
        if (NamingOf(rules) == SquareNaming.English)
        {
            return turn.ToString();
        }
        var text = new StringBuilder();
        var mark = turn.IsCapture ? CaptureMark(rules) : '-';
        for (var i = 0; i < TurnList.SquareCount(turn); i++)
        {
            if (i > 0)
            {
                text.Append(mark);
            }
            text.Append(Name(rules, SquareNumbers.ToNumber(TurnList.SquareAt(turn, i))));
        }
        return text.ToString();
    }

    private static string Algebraic(MatrixPos square) => string.Create(CultureInfo.InvariantCulture, $"{(char)('a' + square.c)}{square.r + 1}");

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The rows counted from the other side: the turned board's squares 1-4 (this game's) are 29-32 there.</summary>
    private static int FromFarSide(int number)
    {
        var (row, place) = Math.DivRem(number - 1, 4);
        return ((7 - row) * 4) + place + 1;
    }

    /// <summary>Each row counted from the other end: the turned board puts this game's square 4 in the first mover's right-hand corner.</summary>
    private static int FromRightCorner(int number)
    {
        var (row, place) = Math.DivRem(number - 1, 4);
        return (row * 4) + (3 - place) + 1;
    }
}
