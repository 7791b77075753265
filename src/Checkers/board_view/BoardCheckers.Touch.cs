using System.Numerics;
using Checkers.BoardView.Overlays;
using Checkers.Match;
using Checkers.Modes;
using Checkers.Platform.Core;
using Checkers.Platform.Input;
using Checkers.Platform.Rendering;
using Checkers.Platform.SceneManagement;
using Checkers.Rules;
using Checkers.Services;

namespace Checkers.BoardView;

/// <summary>
/// Touches on the board: selecting a piece of the side to move and tapping one of its circles, or dragging the
/// piece onto one; a press on a piece that cannot move gets a visible refusal.
/// </summary>
public partial class BoardCheckers
{
    /// <summary>Screen pixels a press must travel before it becomes a drag.</summary>
    public const float DragThreshold = 6f;

    public Template? selectedCirclePrefab;

    public GameObject? selectedChessObj;

    public RaycastHit? hit;

    public List<GameObject> listSelectedCircle = [];

    /// <summary>The step of a listed turn each shown circle plays.</summary>
    private readonly Dictionary<GameObject, Move> circleSteps = [];

    public bool canChooseOther = true;

    /// <summary>The overlays that draw on this board; set when the scene is built.</summary>
    public BoardOverlays? overlays;

    /// <summary>A press on the selected piece, which becomes a drag once it moves far enough.</summary>
    private PieceDrag? drag;

    private Camera? camera;

    /// <summary>The square under the resting mouse when nothing lies over the board there; else an invalid one.</summary>
    public MatrixPos HoveredCell { get; private set; } = MatrixPos.NotValidPos();

    /// <summary>Whether a piece is being dragged now.</summary>
    public bool IsDragging => drag is { Started: true };

    protected override void Update()
    {
        UpdateTouch();
        UpdateHover();
    }

    public void UpdateTouch()
    {
        if (gameController is null || !TouchesAllowed(gameController))
        {
            CancelDrag();
            return;
        }
        var touches = Engine.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(touch);
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary:
                    DragTo(touch);
                    break;
                case TouchPhase.Ended:
                    Drop(touch);
                    break;
            }
        }
    }

    /// <summary>
    /// What a press on <paramref name="cell"/> does, as a touch there would: plays the move to its circle, or
    /// selects the piece on it. Used by the keyboard.
    /// </summary>
    public void PressCell(MatrixPos cell)
    {
        if (gameController is null || !TouchesAllowed(gameController) || !Matrix.IsPosInsideBoard(cell))
        {
            return;
        }
        if (CircleOn(cell) is { } circle)
        {
            TapCircle(circle);
        }
        else if (boardMatrix.matrix[cell.r, cell.c] is { } piece)
        {
            PressObject(piece);
        }
    }

    /// <summary>Whether a press on <paramref name="cell"/> now would select a piece that has somewhere to go.</summary>
    public bool CanMoveFrom(MatrixPos cell)
    {
        if (gameController is not { } controller || !TouchesAllowed(controller) || !canChooseOther || IsBusy
            || !Matrix.IsPosInsideBoard(cell) || boardMatrix.matrix[cell.r, cell.c] is not { } piece)
        {
            return false;
        }
        return IsChessBlack(piece) != controller.isWhiteTurn && StandsOnItsCell(piece) && LegalDestinations(cell).Length > 0;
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

    private void Press(Touch touch)
    {
        if (MainCamera() is not { } view)
        {
            return;
        }
        hit = Physics.Raycast(view.ScreenPointToRay(touch.Position));
        if (hit is not { } found)
        {
            return;
        }
        var touched = found.GameObject;
        PressObject(touched);
        if (touched == selectedChessObj && listSelectedCircle.Count > 0)
        {
            drag = new PieceDrag(touched, touch.FingerId, touch.Position);
        }
    }

    /// <summary>A touch that has just begun on a circle or a piece.</summary>
    private void PressObject(GameObject touched)
    {
        if (touched.Tag == TAG_CIRCLE)
        {
            TapCircle(touched);
            return;
        }
        if (!StandsOnItsCell(touched))
        {
            return;
        }
        if (canChooseOther && IsChessBlack(touched) != gameController!.isWhiteTurn)
        {
            AudioManager.PlaySound(AudioManager.GetInstance()?.buttonClicked);
            selectedChessObj = touched;
            ShowPossiblePositions(touched);
            if (listSelectedCircle.Count == 0)
            {
                Refuse(touched);
                ExplainCaptureDue(touched);
            }
        }
        else if (touched != selectedChessObj || listSelectedCircle.Count == 0)
        {
            Refuse(touched);
        }
    }

    private void Refuse(GameObject piece) => overlays?.Cue.Play(CellOf(piece));

    private void DragTo(Touch touch)
    {
        if (drag is not { } held || held.FingerId != touch.FingerId)
        {
            return;
        }
        if (held.Piece != selectedChessObj || listSelectedCircle.Count == 0 || isPlayerMoving || isUndoPlaying)
        {
            CancelDrag();
            return;
        }
        if (!held.Started)
        {
            if (Vector2.Distance(touch.Position, held.PressedAt) < DragThreshold)
            {
                return;
            }
            held.Started = true;
            overlays?.Drag.Pick(held.Piece, LocalPointOf(touch.Position));
            return;
        }
        overlays?.Drag.Follow(LocalPointOf(touch.Position));
    }

    /// <summary>
    /// A drag dropped on a circle plays that move from where the piece was let go; dropped where a capture chain
    /// ends, it plays that chain; elsewhere it goes back.
    /// </summary>
    private void Drop(Touch touch)
    {
        if (drag is not { } held || held.FingerId != touch.FingerId)
        {
            return;
        }
        drag = null;
        if (!held.Started)
        {
            return;
        }
        var dropPoint = LocalPointOf(touch.Position);
        var dropCell = GetMatrixPosFromLocalPos(dropPoint);
        if (CircleOn(dropCell) is { } circle && TapCircle(circle, dropPoint))
        {
            overlays?.Drag.Land();
        }
        else if (Matrix.IsPosInsideBoard(dropCell) && DropOnChainEnd(dropCell))
        {
            // The piece slides from its own square through every landing of the chain.
            overlays?.Drag.Land();
        }
        else
        {
            overlays?.Drag.PutBack();
        }
    }

    private void CancelDrag()
    {
        if (drag is { Started: true })
        {
            overlays?.Drag.PutBack();
        }
        drag = null;
    }

    private void UpdateHover()
    {
        var point = Engine.Input.HoverPosition;
        HoveredCell = point is null || IsDragging || Engine.Ui.PointerOverUi ? MatrixPos.NotValidPos() : CellUnder(point.Value);
        // A hand over a piece a press would pick up (as its glow says), over a move marker and while dragging.
        if (IsDragging || (!HoveredCell.IsNotValid() && (overlays?.Hover.Cell == HoveredCell || CircleOn(HoveredCell) is not null)))
        {
            Engine.Ui.ShowHandCursor();
        }
    }

    /// <summary>The square under a screen point, or an invalid one off the board.</summary>
    public MatrixPos CellUnder(Vector2 screenPoint)
    {
        var cell = GetMatrixPosFromLocalPos(LocalPointOf(screenPoint));
        return Matrix.IsPosInsideBoard(cell) ? cell : MatrixPos.NotValidPos();
    }

    private Vector3 LocalPointOf(Vector2 screenPoint)
    {
        var world = MainCamera() is { } view ? view.ScreenPointToRay(screenPoint).Origin : screenPoint;
        var local = GameObject.InverseTransformPoint(new Vector3(world, 0));
        return local with { Z = 0 };
    }

    private Camera? MainCamera()
    {
        if (camera is not { IsActiveAndEnabled: true })
        {
            camera = Camera.Main;
        }
        return camera;
    }

    private GameObject? CircleOn(MatrixPos cell)
    {
        for (var i = 0; i < listSelectedCircle.Count; i++)
        {
            var circle = listSelectedCircle[i];
            if (circle.Exists && circleSteps.TryGetValue(circle, out var step) && step.toPos == cell)
            {
                return circle;
            }
        }
        return null;
    }

    /// <summary>
    /// Plays the move to a tapped (or dropped-on) circle; a drop puts the piece where it was let go first, so that
    /// it slides the rest of the way. Returns whether the move was played.
    /// </summary>
    private bool TapCircle(GameObject circle, Vector3? startFrom = null)
    {
        // A circle is only good while it is one of the circles shown for the selected piece and no move of the
        // person is running; anything else is left over from an earlier selection.
        if (isPlayerMoving || isUndoPlaying || selectedChessObj is not { Exists: true } piece || !listSelectedCircle.Contains(circle)
            || !circleSteps.TryGetValue(circle, out var step))
        {
            return false;
        }
        RemoveAllCircles();
        if (startFrom is { } dropped)
        {
            piece.LocalPosition = dropped;
        }
        isPlayerMoving = true;
        canChooseOther = false;
        PlayAMove(false, true, step.fromPos, step.toPos);
        return true;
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
        var from = CellOf(selectedObj);
        foreach (var cell in LegalDestinations(from))
        {
            AddCircle(from, cell);
        }
    }

    /// <summary>Adds circles on the given cells for the selected piece, keeping those already shown.</summary>
    public void ShowPossiblePositions(MatrixPos[]? listPos)
    {
        if (listPos is null)
        {
            return;
        }
        var from = selectedChessObj is { } piece ? CellOf(piece) : MatrixPos.NotValidPos();
        foreach (var cell in listPos)
        {
            AddCircle(from, cell);
        }
    }

    public void RemoveAllCircles()
    {
        foreach (var circle in listSelectedCircle)
        {
            GameObject.Destroy(circle);
        }
        listSelectedCircle.Clear();
        circleSteps.Clear();
    }

    private void AddCircle(MatrixPos from, MatrixPos cell)
    {
        var circle = overlays!.Markers.Create(from, cell);
        listSelectedCircle.Add(circle);
        circleSteps[circle] = new Move(from, cell);
    }

    /// <summary>The square the board model holds the piece on, whatever its object is drawn over; an invalid one when it is off the board.</summary>
    public MatrixPos CellOf(GameObject piece)
    {
        var grid = boardMatrix.matrix;
        for (var r = 0; r < grid.GetLength(0); r++)
        {
            for (var c = 0; c < grid.GetLength(1); c++)
            {
                if (grid[r, c] == piece)
                {
                    return new MatrixPos(r, c);
                }
            }
        }
        return MatrixPos.NotValidPos();
    }

    /// <summary>A press on the selected piece: where it began, and whether it has moved far enough to be a drag.</summary>
    private sealed class PieceDrag(GameObject piece, int fingerId, Vector2 pressedAt)
    {
        public GameObject Piece { get; } = piece;

        public int FingerId { get; } = fingerId;

        public Vector2 PressedAt { get; } = pressedAt;

        public bool Started { get; set; }
    }
}
