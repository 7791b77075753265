using Checkers.Analytics;
using Checkers.Modes;
using Checkers.Platform;
using Checkers.Services;
using static Checkers.Screens.Kit.OptionalWidgets;

namespace Checkers.Match;

/// <summary>Undo of finished offline turns over <see cref="UndoHistory"/>, and the diagnostic log of the turns.</summary>
public partial class GameController
{
    private readonly UndoHistory undoHistory = new();

    /// <summary>This game's played turns in the order they came.</summary>
    public List<TurnHistory> history => undoHistory.Turns;

    /// <summary>The index of the newest finished turn when undo was pressed in a one-player game.</summary>
    public int startIndex => undoHistory.StartIndex;

    /// <summary>
    /// The undo button. Two players: the newest turn. One player: the computer's newest turn and the person's
    /// before it, and only while the person is to move.
    /// </summary>
    public void ButtonUndo()
    {
        AudioManager.PlayButtonSound();
        if (!IsBetweenTurns || !undoHistory.Press(gameMode, isWhiteTurn))
        {
            return;
        }
        if (gameMode != GameMode.ONLINE)
        {
            UndoLatestTurnHistory();
        }
        FirebaseTracker.LogEvent("Game", "Click", "Undo");
        FirebaseTracker.LogEvent(GetModeName() + "_undo");
    }

    /// <summary>
    /// Whether undo and hints may act now: not while a move, a move list or an undo is being played, and not once
    /// a side has moved in a turn that has not closed yet (a capture chain, or the short wait before the turn closes).
    /// </summary>
    public bool IsBetweenTurns => !board.IsBusy && !isTurnClosing && currentTurnHistory.moves.Count == 0;

    /// <summary>Takes back the newest finished turn; in a one-player game only as far as the press allows.</summary>
    public void UndoLatestTurnHistory()
    {
        if (undoHistory.TakeLatest(gameMode) is not { } last)
        {
            return;
        }
        UnrecordTurn(last);
        if (undoEnabled)
        {
            SetUsable(buttonUndo, HasTurnToUndo());
        }

        // The side is set before the playback starts: a turn without moves ends its playback at once and the
        // chained step that follows must find the side it leaves, not have it overwritten afterwards.
        isWhiteTurn = last.isWhiteTurn;
        currentTurnHistory = new TurnHistory(isWhiteTurn);
        board.UndoTurnHistory(last);
        backupMatrix = board.boardMatrix.GetSpecialMatrix();
        UpdateCurrentIndicator();
    }

    /// <summary>The board has played a turn back; a one-player undo goes on to the person's turn before it.</summary>
    public void FinishUndo()
    {
        if (gameMode == GameMode.SINGLE_PLAYER)
        {
            UndoLatestTurnHistory();
        }
    }

    /// <summary>One log line per finished turn, oldest first.</summary>
    public void LogTurns()
    {
        foreach (var line in TurnLog.Lines(history))
        {
            Log.Write(line);
        }
    }
}
