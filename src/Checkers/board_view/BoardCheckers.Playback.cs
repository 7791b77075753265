using System.Numerics;
using Checkers.BoardView.Overlays;
using Checkers.Match;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.Tweening;
using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Screens;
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

    /// <summary>The listed turn the move list being played makes, handed on with the turn's record at its end.</summary>
    private Turn? listTurn;

    public int AIMoveIdx;

    /// <summary>Whether the move list plays with animation; also what a declined continuation passes on.</summary>
    public bool effect = true;

    /// <summary>How many taken pieces have been faded away here since the board was built.</summary>
    public int nDestroy;

    public bool canContinue;

    public MatrixPos[]? listCanContinuePos;

    /// <summary>From the person's circle tap until the end of that move's slide.</summary>
    private bool isPlayerMoving;

    /// <summary>The question whether the piece that just captured goes on, while it waits for an answer.</summary>
    private CanvasMessageTwoButtons? continueQuestion;

    /// <summary>Whether a move of the person, a move list or an undo is still being played.</summary>
    public bool IsBusy => isPlayerMoving || isUndoPlaying || AIMoves is not null;

    /// <summary>Goes up by one whenever the board model changes: a move played or taken back.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the player is being asked if the piece that just captured goes on capturing.</summary>
    public bool IsAskingToContinue => continueQuestion is { Exists: true, button0Clicked: false, button1Clicked: false };

    /// <summary>
    /// Takes the crown off each man the rules left a man after a turn: the board crowns a piece as it reaches the far
    /// row, and where a man only passes it mid-capture (Brazilian, pool) it stays a man.
    /// </summary>
    public void MatchCrowns(in Position position)
    {
        for (var r = 0; r < boardSize; r++)
        {
            for (var c = 0; c < boardSize; c++)
            {
                if (boardMatrix.matrix[r, c] is { } piece && IsChessSpecialByTag(piece) && (position.Kings & BitSquares.BitOf(new MatrixPos(r, c))) == 0)
                {
                    piece.RequireComponent<Chess>().ToNormalIfNeeded();
                    Version++;
                }
            }
        }
    }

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
        if (!AIPlay)
        {
            BeginPersonTurn(piece, controller.currentTurnHistory);
        }

        record.captured = boardMatrix.CapturedSquare(currentPos, newPos);
        listCanContinuePos = boardMatrix.PlayAMove(record.move, out var captured, out var capturedWasSpecial);
        Version++;
        if (captured is not null)
        {
            SetSortingOrder(piece, BoardLayers.CapturingPiece);
            SetSortingOrder(captured, BoardLayers.Pieces);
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
            // The turn list, not the single move, says whether the turn goes on: a rule set may end a chain
            // (a crowning) where the piece could still capture.
            listCanContinuePos = ContinuationOfTurn();
            canContinue = listCanContinuePos is not null;
            if (!canContinue)
            {
                EndPersonTurn();
            }
        }
        else if (!effect)
        {
            PlayNextAIMove();
        }
        return canContinue;
    }

    /// <summary>
    /// The end of the person's slide: the turn is already handed back, or the piece may capture again. Where the
    /// turn may end here the person is asked whether to go on; where it must go on the next jumps are shown.
    /// </summary>
    public void AskPlayerToContinue()
    {
        isPlayerMoving = false;
        canChooseOther = false;
        var controller = GameController.instance!;
        controller.EnableButtonUndo();
        if (!canContinue || StepTowardsDrop() != DropStep.None)
        {
            return;
        }
        if (!turnMayEndHere)
        {
            // The capture must go on: the next jumps are offered at once, and the player picks one.
            ShowPossiblePositions(listCanContinuePos);
            return;
        }
        continueQuestion = ServicesManager.GetCanvasMessageTwoButtons();
        continueQuestion.InitCanvasMessage(
            ContinueMessage,
            "NO",
            "YES",
            EndPersonTurn,
            () => ShowPossiblePositions(listCanContinuePos));
        continueQuestion.PrimaryButton = 1;
        if (ScreenAreaOfContinuation() is { } area)
        {
            continueQuestion.KeepInView(area.Low, area.High);
        }
    }

    /// <summary>
    /// The screen rectangle, in pixels, round the piece that just captured and the squares it may capture onto
    /// next (the pieces it would take lie between), so that the question leaves it in view.
    /// </summary>
    private (Vector2 Low, Vector2 High)? ScreenAreaOfContinuation()
    {
        if (selectedChessObj is not { Exists: true } piece || MainCamera() is not { } view)
        {
            return null;
        }
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        void Include(Vector3 local)
        {
            var point = view.WorldToScreenPoint(GameObject.TransformPoint(local));
            low = Vector2.Min(low, point);
            high = Vector2.Max(high, point);
        }
        Include(piece.LocalPosition);
        foreach (var cell in listCanContinuePos ?? [])
        {
            Include(GetLocalPosition(cell));
        }
        var halfTile = new Vector2(tileWidthDiv2 * GameObject.WorldScale.X, tileHeightDiv2 * GameObject.WorldScale.Y);
        return (low - halfTile, high + halfTile);
    }

    /// <summary>The person's turn is over: the listed turn of the path played goes with its record to the controller.</summary>
    private void EndPersonTurn()
    {
        var controller = GameController.instance!;
        controller.currentTurnHistory.listedTurn = StartOfTurn()?.TurnOf(PathOfTurn());
        controller.FinishCurrentTurn(effect);
    }

    /// <summary>
    /// Plays a whole turn of moves one after another, then hands the turn back with the listed turn the moves make;
    /// an empty list hands it back at once.
    /// </summary>
    public void PlayAIMoves(Move[] moves, bool effectVal)
    {
        listTurn = ListedTurnOf(moves);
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
                controller.currentTurnHistory.listedTurn = listTurn;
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

    /// <summary>The listed turn of the moving side that these moves make on the board now, or none.</summary>
    private Turn? ListedTurnOf(Move[] moves)
    {
        if (moves.Length == 0 || !Matrix.IsPosInsideBoard(moves[0].fromPos) || boardMatrix.matrix[moves[0].fromPos.r, moves[0].fromPos.c] is not { } piece)
        {
            return null;
        }
        return TurnsOf(SideOf(piece)).TurnOf(moves);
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
