using Checkers.Rules;

namespace Checkers.Records;

/// <summary>
/// The numbering of published games: move N is a turn of the side on 1-12 (this game's White) and the answer of
/// the other side. A game whose first turn is the other side's opens with the second half of move 1.
/// </summary>
public static class MoveNumbers
{
    /// <summary>The move number of turn <paramref name="turn"/> (from 0) of a game that <paramref name="firstMover"/> opened.</summary>
    public static int NumberOf(Side firstMover, int turn) => (Offset(firstMover) + turn) / 2 + 1;

    /// <summary>Which side plays turn <paramref name="turn"/>.</summary>
    public static Side SideOf(Side firstMover, int turn) => (Offset(firstMover) + turn) % 2 == 0 ? Side.White : Side.Black;

    /// <summary>How many numbered moves the turns fill.</summary>
    public static int MoveCount(Side firstMover, int turns) => turns == 0 ? 0 : NumberOf(firstMover, turns - 1);

    /// <summary>The index of the turn shown as <paramref name="side"/>'s half of move <paramref name="number"/>; may lie outside the game.</summary>
    public static int TurnOf(Side firstMover, int number, Side side) =>
        ((number - 1) * 2) + (side == Side.White ? 0 : 1) - Offset(firstMover);

    /// <summary>"7. 11-15" or "7... 23-19": the turn as it stands in numbered movetext.</summary>
    public static string Label(Side firstMover, int turn, string text) =>
        NumberOf(firstMover, turn).ToString(System.Globalization.CultureInfo.InvariantCulture)
        + (SideOf(firstMover, turn) == Side.White ? ". " : "... ") + text;

    private static int Offset(Side firstMover) => firstMover == Side.White ? 0 : 1;
}
