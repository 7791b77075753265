using Checkers.Modes;

namespace Checkers.Match;

/// <summary>
/// A game's played turns in the order they came, and what one undo press removes: between two people, the last
/// turn; against the computer, while the person is to move, the computer's last reply together with the person's
/// turn it answered (its first turn of the game stays).
/// </summary>
public sealed class UndoHistory
{
    public List<TurnHistory> Turns { get; } = [];

    /// <summary>The index in <see cref="Turns"/> of the newest turn when undo was last pressed in a one-player game.</summary>
    public int StartIndex { get; private set; }

    /// <summary>Whether a press counts (there is a turn, and against the computer the person is to move); a counted one-player press marks where it began.</summary>
    public bool Press(GameMode mode, bool whiteToMove)
    {
        if (Turns.Count == 0 || (mode == GameMode.SINGLE_PLAYER && !whiteToMove))
        {
            return false;
        }
        if (mode == GameMode.SINGLE_PLAYER)
        {
            StartIndex = Turns.Count - 1;
        }
        return true;
    }

    /// <summary>The newest turn, taken off the history, when the press allows it; none otherwise.</summary>
    public TurnHistory? TakeLatest(GameMode mode)
    {
        var count = Turns.Count;
        if (count == 0)
        {
            return null;
        }
        var last = Turns[count - 1];
        if (mode == GameMode.SINGLE_PLAYER && !last.isWhiteTurn && (count == 1 || count - 1 != StartIndex))
        {
            return null;
        }
        Turns.RemoveAt(count - 1);
        return last;
    }
}
