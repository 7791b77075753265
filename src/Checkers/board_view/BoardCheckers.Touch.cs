using Checkers.Match;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.Input;
using Checkers.Platform.Rendering;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.Tweening;
using Checkers.Rules;
using Checkers.Services;

namespace Checkers.BoardView;

/// <summary>Touches on the board: selecting a piece of the side to move and tapping one of its circles.</summary>
public partial class BoardCheckers
{
    /// <summary>Seconds per full turn of a circle.</summary>
    private const float CircleTurnSeconds = 4f;

    public Template? selectedCirclePrefab;

    public GameObject? selectedChessObj;

    public RaycastHit? hit;

    public List<GameObject> listSelectedCircle = [];

    public bool canChooseOther = true;

    protected override void Update() => UpdateTouch();

    public void UpdateTouch()
    {
        if (gameController is null || !TouchesAllowed(gameController))
        {
            return;
        }
        foreach (var touch in Engine.Input.Touches)
        {
            if (touch.Phase != TouchPhase.Began || Camera.Main is not { } camera)
            {
                continue;
            }
            hit = Physics.Raycast(camera.ScreenPointToRay(touch.Position));
            if (hit is not { } found)
            {
                continue;
            }
            var touched = found.GameObject;
            if (touched.Tag == TAG_CIRCLE)
            {
                TapCircle(touched);
            }
            else if (canChooseOther && IsChessBlack(touched) != gameController.isWhiteTurn && StandsOnItsCell(touched))
            {
                AudioManager.PlaySound(AudioManager.GetInstance()?.buttonClicked);
                selectedChessObj = touched;
                ShowPossiblePositions(touched);
            }
        }
    }

    /// <summary>
    /// The person at the device plays White in a one-player game and their own side online; once the game is
    /// over the board takes no touches at all.
    /// </summary>
    private static bool TouchesAllowed(GameController controller)
    {
        if (controller.isGameOver)
        {
            return false;
        }
        return GameController.gameMode switch
        {
            GameMode.SINGLE_PLAYER => controller.isWhiteTurn,
            GameMode.ONLINE => controller.isMeWhite == controller.isWhiteTurn,
            _ => true,
        };
    }

    private void TapCircle(GameObject circle)
    {
        // A circle is only good while it is one of the circles shown for the selected piece and no move of the
        // person is running; anything else is left over from an earlier selection.
        if (isPlayerMoving || isUndoPlaying || selectedChessObj is not { Exists: true } piece || !listSelectedCircle.Contains(circle))
        {
            return;
        }
        RemoveAllCircles();
        var source = GetMatrixPosFromLocalPos(piece.LocalPosition);
        var destination = GetMatrixPosFromLocalPos(circle.LocalPosition);
        isPlayerMoving = true;
        canChooseOther = false;
        PlayAMove(false, true, source, destination);
    }

    /// <summary>
    /// Whether the piece is over the cell that holds it. A piece still flying in over another cell would
    /// otherwise be taken for whatever stands there, and a move from the wrong cell played.
    /// </summary>
    private bool StandsOnItsCell(GameObject piece)
    {
        var cell = GetMatrixPosFromLocalPos(piece.LocalPosition);
        return Matrix.IsPosInsideBoard(cell) && boardMatrix.matrix[cell.r, cell.c] == piece;
    }

    /// <summary>Replaces the circles with those of the piece's possible destinations; no destination, no circle.</summary>
    public void ShowPossiblePositions(GameObject selectedObj)
    {
        RemoveAllCircles();
        foreach (var cell in boardMatrix.GetPossiblePositions(selectedObj))
        {
            AddCircle(cell);
        }
    }

    /// <summary>Adds circles on the given cells, keeping those already shown.</summary>
    public void ShowPossiblePositions(MatrixPos[]? listPos)
    {
        if (listPos is null)
        {
            return;
        }
        foreach (var cell in listPos)
        {
            AddCircle(cell);
        }
    }

    public void RemoveAllCircles()
    {
        foreach (var circle in listSelectedCircle)
        {
            GameObject.Destroy(circle);
        }
        listSelectedCircle.Clear();
    }

    private void AddCircle(MatrixPos cell)
    {
        var circle = selectedCirclePrefab!.Instantiate();
        Tweens.RotateZ(circle, 360f, CircleTurnSeconds).SetEase(Ease.Linear).SetLoop(LoopMode.Loop);
        circle.SetParent(GameObject);
        circle.LocalPosition = GetLocalPosition(cell);
        listSelectedCircle.Add(circle);
    }
}
