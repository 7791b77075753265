using System.Numerics;
using Checkers.Match;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.Tweening;
using Checkers.Rules;
using Checkers.Services;

namespace Checkers.BoardView;

/// <summary>Playing moves on the board: the person's, and move lists for the computer or the online opponent.</summary>
public partial class BoardCheckers
{
    public const string ContinueMessage = "You have an additional win. Would you like to process?";

    private const float SlideSeconds = 0.3f;
    private const float SwellSeconds = 0.15f;
    private const float SwellScale = 1.45f;
    private const float FadeSeconds = 0.5f;

    public Move[]? AIMoves;

    public int AIMoveIdx;

    /// <summary>Whether the move list plays with animation; also what a declined continuation passes on.</summary>
    public bool effect = true;

    /// <summary>Captured pieces faded out on this board so far.</summary>
    public int nDestroy;

    public bool canContinue;

    public MatrixPos[]? listCanContinuePos;

    /// <summary>From the person's circle tap until the end of that move's slide.</summary>
    private bool isPlayerMoving;

    /// <summary>Whether a move of the person, a move list or an undo is still being played.</summary>
    public bool IsBusy => isPlayerMoving || isUndoPlaying || AIMoves is not null;

    /// <summary>
    /// Plays one move: the model at once, then the animation (or none without <paramref name="effect"/>), the
    /// record in the turn in progress and the hand-off to the controller. Returns whether the piece may capture again.
    /// </summary>
    public bool PlayAMove(bool AIPlay, bool effect, MatrixPos currentPos, MatrixPos newPos)
    {
        var controller = GameController.instance!;
        controller.DisableButtonUndo();
        listCanContinuePos = null;
        canContinue = false;
        var piece = boardMatrix.matrix[currentPos.r, currentPos.c]
            ?? throw new InvalidOperationException("No piece on " + currentPos.GetDescription() + ".");
        var record = new MoveHistory { move = new Move(currentPos, newPos), isMeSpecial = IsChessSpecialByTag(piece) };

        listCanContinuePos = boardMatrix.PlayAMove(record.move, out var captured, out var capturedWasSpecial);
        if (captured is not null)
        {
            SetSortingOrder(piece, 1);
            SetSortingOrder(captured, 0);
        }

        if (effect)
        {
            if (captured is not null)
            {
                Tweens.Scale(piece, new Vector3(SwellScale, SwellScale, SwellScale), SwellSeconds).SetEase(Ease.Linear);
                Tweens.Scale(piece, Vector3.One, SwellSeconds).SetDelay(SwellSeconds).SetEase(Ease.Linear);
            }
            Tweens.MoveLocal(piece, GetLocalPosition(newPos), SlideSeconds)
                .SetEase(Ease.Linear)
                .OnComplete(AIPlay ? PlayNextAIMove : AskPlayerToContinue);
            if (captured is null)
            {
                AudioManager.PlaySound(AudioManager.GetInstance()?.chessSlide);
            }
        }
        else
        {
            piece.LocalPosition = GetLocalPosition(newPos);
        }

        if (captured is not null)
        {
            record.didDestroy = true;
            record.didDestroySpecial = capturedWasSpecial;
            if (effect)
            {
                nDestroy++;
                Tweens.Alpha(captured, 0f, FadeSeconds).OnComplete(() => DidFadeOut(captured));
                captured.Name = "Destroy " + nDestroy;
                AudioManager.PlaySound(AudioManager.GetInstance()?.chessPawn);
            }
            else
            {
                GameObject.Destroy(captured);
            }
        }

        controller.currentTurnHistory.AddMoveHistory(record);

        if (!AIPlay)
        {
            canContinue = listCanContinuePos is not null;
            if (!canContinue)
            {
                controller.FinishCurrentTurn(effect);
            }
        }
        else if (!effect)
        {
            PlayNextAIMove();
        }
        return canContinue;
    }

    /// <summary>The end of the person's slide: the turn is already handed back, or the person is asked to go on capturing.</summary>
    public void AskPlayerToContinue()
    {
        isPlayerMoving = false;
        canChooseOther = false;
        var controller = GameController.instance!;
        controller.EnableButtonUndo();
        if (!canContinue)
        {
            return;
        }
        ServicesManager.GetCanvasMessageTwoButtons().InitCanvasMessage(
            ContinueMessage,
            "NO",
            "YES",
            () => controller.FinishCurrentTurn(effect),
            () => ShowPossiblePositions(listCanContinuePos));
    }

    /// <summary>Plays a whole turn of moves one after another, then hands the turn back; an empty list hands it back at once.</summary>
    public void PlayAIMoves(Move[] moves, bool effectVal)
    {
        AIMoves = moves;
        AIMoveIdx = 0;
        effect = effectVal;
        PlayNextAIMove();
    }

    /// <summary>
    /// The next move of the list, or the end of the turn after the last. A failure stops the list and shows
    /// the error dialog; the board keeps what the failed step did. Once the game is over the list stops.
    /// </summary>
    public void PlayNextAIMove()
    {
        if (AIMoves is not { } moves)
        {
            return;
        }
        var controller = GameController.instance!;
        if (controller.isGameOver)
        {
            AIMoves = null;
            return;
        }
        try
        {
            controller.EnableButtonUndo();
            if (AIMoveIdx > moves.Length - 1)
            {
                AIMoves = null;
                controller.FinishCurrentTurn(effect);
                return;
            }
            var move = moves[AIMoveIdx];
            AIMoveIdx++;
            PlayAMove(true, effect, move.fromPos, move.toPos);
        }
        catch (Exception exception)
        {
            AIMoves = null;
            Log.Error("Playing a move list failed: " + exception);
            controller.ShowSomeErrorsPopup();
        }
    }

    public void DidFadeOut(GameObject destroyedObj) => GameObject.Destroy(destroyedObj);

    /// <summary>Sets the drawing order of a piece and of what it carries (its crown, its sparkles).</summary>
    private static void SetSortingOrder(GameObject piece, int order)
    {
        foreach (var renderer in piece.GetComponentsInChildren<SpriteRenderer>())
        {
            renderer.SortingOrder = order;
        }
    }
}
