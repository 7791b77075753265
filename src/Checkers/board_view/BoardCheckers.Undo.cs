using System.Collections;
using Checkers.BoardView.Overlays;
using Checkers.Match;
using Checkers.Platform;
using Checkers.Platform.Scheduling;
using Checkers.Platform.Tweening;
using Checkers.Rules;

namespace Checkers.BoardView;

/// <summary>Playing a finished turn backwards, newest move first.</summary>
public partial class BoardCheckers
{
    private const float UndoSlideSeconds = 0.2f;
    private const float UndoStepSeconds = 0.3f;

    private bool isUndoPlaying;

    /// <summary>
    /// Takes the turn's moves back one by one, the newest at once and each further one 0.3 s later, then calls
    /// the controller's <c>FinishUndo</c> (at once for a turn without moves).
    /// </summary>
    public void UndoTurnHistory(TurnHistory turnHistory)
    {
        // Circles of a selection made before the undo would point at cells of a position that is going away.
        RemoveAllCircles();
        selectedChessObj = null;
        isUndoPlaying = true;
        StartCoroutine(PlayBackwards(turnHistory));
    }

    private IEnumerator PlayBackwards(TurnHistory turnHistory)
    {
        for (var i = turnHistory.moves.Count - 1; i >= 0; i--)
        {
            TakeBack(turnHistory.moves[i], capturedIsWhite: !turnHistory.isWhiteTurn);
            yield return Wait.Seconds(UndoStepSeconds);
        }
        isUndoPlaying = false;
        GameController.instance!.FinishUndo();
    }

    private void TakeBack(MoveHistory record, bool capturedIsWhite)
    {
        var from = record.move.fromPos;
        var to = record.move.toPos;
        var piece = boardMatrix.matrix[to.r, to.c]
            ?? throw new InvalidOperationException("No piece to take back on " + to.GetDescription() + ".");
        if (!record.isMeSpecial)
        {
            piece.RequireComponent<Chess>().ToNormalIfNeeded();
        }
        boardMatrix.matrix[from.r, from.c] = piece;
        boardMatrix.matrix[to.r, to.c] = null;
        Version++;
        if (record.didDestroy)
        {
            var restored = Chess.GetChessObject(capturedIsWhite, record.didDestroySpecial);
            restored.SetParent(GameObject);
            var cell = record.captured;
            boardMatrix.matrix[cell.r, cell.c] = restored;
            restored.LocalPosition = GetLocalPosition(cell);
            SetSortingOrder(restored, BoardLayers.Pieces);
            SetSortingOrder(piece, BoardLayers.CapturingPiece);
        }
        Tweens.MoveLocal(piece, GetLocalPosition(from), UndoSlideSeconds).SetEase(Ease.Linear);
    }
}
