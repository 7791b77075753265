using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Records;

/// <summary>Finds a legal turn of a position from the squares a notation names.</summary>
public static class TurnFinder
{
    /// <summary>The turns the rules list for the side to move.</summary>
    public static Turn[] LegalTurns(in Position position, RuleSet rules) => [.. new TurnList(position, rules).Turns];

    public static bool IsLegal(in Position position, RuleSet rules, in Turn turn) =>
        Array.IndexOf(LegalTurns(position, rules), turn) >= 0;

    /// <summary>
    /// The legal turns a notation's squares can mean: the turn whose every square, in order, they are; else the
    /// turns whose first and last squares they are (the short form of a chain). More than one is ambiguous.
    /// </summary>
    public static List<Turn> FromSquares(in Position position, RuleSet rules, IReadOnlyList<int> squares)
    {
        var whole = new List<Turn>();
        var shortForm = new List<Turn>();
        if (squares.Count < 2)
        {
            return whole;
        }
        foreach (var turn in LegalTurns(position, rules))
        {
            var path = SquaresOf(turn);
            if (path.AsSpan().SequenceEqual([.. squares]))
            {
                whole.Add(turn);
            }
            else if (squares.Count == 2 && path[0] == squares[0] && path[^1] == squares[1])
            {
                shortForm.Add(turn);
            }
        }
        return whole.Count > 0 ? whole : shortForm;
    }

    /// <summary>The squares (1-32) the piece stands on: where it starts, then every landing.</summary>
    public static int[] SquaresOf(in Turn turn)
    {
        if (!turn.IsCapture)
        {
            return [BitSquares.NumberOf(turn.From), BitSquares.NumberOf(turn.To)];
        }
        var squares = new int[turn.JumpCount + 1];
        squares[0] = BitSquares.NumberOf(turn.From);
        for (var i = 0; i < turn.JumpCount; i++)
        {
            squares[i + 1] = BitSquares.NumberOf(turn.LandingAfter(i));
        }
        return squares;
    }
}
