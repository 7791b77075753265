using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Records;

/// <summary>What a move word in numeric notation names in a position.</summary>
public enum NotationMatch
{
    Found,
    NotAMove,
    NotLegal,
    Ambiguous,
}

/// <summary>
/// The notation of published games, read: "11-15" for a step, "15x22x29" for a chain with every landing, or
/// "15x29" with the first and the last square only, the squares named as the rule set's games name them
/// ("c3-d4", "c3:e5" for Russian; <see cref="SquareNames"/>, which also writes turns).
/// </summary>
public static class Notation
{
    /// <summary>A start and sixteen landings, more than any chain on this board (nine jumps at most).</summary>
    private const int MostSquares = 17;

    /// <summary>
    /// The squares of a move word as this game numbers them (1 to 32, at least two, no more than a chain can have);
    /// none for anything else.
    /// </summary>
    public static int[]? Squares(string word, RuleSet rules)
    {
        var parts = word.Split('-', 'x', 'X', ':');
        if (parts.Length < 2 || parts.Length > MostSquares)
        {
            return null;
        }
        var squares = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (SquareNames.NumberOf(rules, parts[i]) is not (var square and > 0))
            {
                return null;
            }
            squares[i] = square;
        }
        return squares;
    }

    /// <summary>Finds the one legal turn of <paramref name="position"/> that <paramref name="word"/> names.</summary>
    public static NotationMatch Find(in Position position, RuleSet rules, string word, out Turn turn)
    {
        turn = default;
        if (Squares(word, rules) is not { } squares)
        {
            return NotationMatch.NotAMove;
        }
        var turns = TurnFinder.FromSquares(position, rules, squares);
        if (turns.Count != 1)
        {
            return turns.Count == 0 ? NotationMatch.NotLegal : NotationMatch.Ambiguous;
        }
        turn = turns[0];
        return NotationMatch.Found;
    }

    /// <summary>Plays the turn the word names on the record; returns whether it named exactly one legal turn.</summary>
    public static bool TryPlay(GameRecord record, string word) =>
        Find(record.Current, record.Rules, word, out var turn) == NotationMatch.Found && record.TryAdd(turn);
}
