using Checkers.Rules.Bitboards;

namespace Checkers.Rules;

/// <summary>What a rule set means beyond its moves: for the board's drawing, the end of the game and the computer's judgement.</summary>
public static class RuleSetFacts
{
    /// <summary>Kings move and capture along a whole free diagonal.</summary>
    public static bool KingsFly(this RuleSet rules) => RuleBook.Covers(rules) && rules != RuleSet.Italian;

    /// <summary>The board is drawn as its mirror image, the double corner on the player's left.</summary>
    public static bool IsBoardTurned(this RuleSet rules) => rules is RuleSet.Italian or RuleSet.Spanish;

    /// <summary>A side that has lost every piece, or has no move, wins rather than loses.</summary>
    public static bool IsWonByLosing(this RuleSet rules) => rules == RuleSet.Giveaway;
}
