using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Input;
using Checkers.Rules;

namespace Checkers.BoardView;

/// <summary>
/// The board by keyboard: the arrow keys move a cursor over the squares (the first press only shows it), and
/// Enter or Space presses the square under it as a touch would: it selects the piece there, or plays the selected
/// piece's move to it (unless Tab gave a button the focus, which the next arrow takes back). Keys do nothing while a
/// panel lies over the board; a touch on the board hides the cursor.
/// </summary>
public sealed class BoardKeyboard : Component
{
    public BoardCheckers? board;

    public MatrixPos Cursor { get; private set; } = new(0, 0);

    public bool CursorShown { get; private set; }

    protected override void Update()
    {
        if (board is null)
        {
            return;
        }
        if (TouchBegan())
        {
            CursorShown = false;
        }
        var input = Engine.Input;
        var step = input.IsShortcutPressed(Key.Up, KeyModifiers.None) ? new MatrixPos(1, 0)
            : input.IsShortcutPressed(Key.Down, KeyModifiers.None) ? new MatrixPos(-1, 0)
            : input.IsShortcutPressed(Key.Left, KeyModifiers.None) ? new MatrixPos(0, -1)
            : input.IsShortcutPressed(Key.Right, KeyModifiers.None) ? new MatrixPos(0, 1)
            : MatrixPos.NotValidPos();
        var press = input.IsShortcutPressed(Key.Enter, KeyModifiers.None) || input.IsShortcutPressed(Key.Space, KeyModifiers.None);
        if ((step.IsNotValid() && !press) || !BoardInReach(board))
        {
            return;
        }
        if (!step.IsNotValid() && Engine.Ui.FocusedControl is not null)
        {
            // Tab lent the keys to the screen's buttons; an arrow takes them back to the board.
            Engine.Ui.Focus(null);
        }
        if (!CursorShown)
        {
            Cursor = StartingSquare(board);
            CursorShown = true;
            return;
        }
        if (press)
        {
            board.PressCell(Cursor);
            return;
        }
        // Up is up on the screen, also on a board turned round for Black; left is left also on a mirrored board.
        var sign = Turned(board) ? -1 : 1;
        var columnSign = BoardCheckers.Metrics.turned ? -sign : sign;
        var last = Matrix.boardSize - 1;
        Cursor = new MatrixPos(Math.Clamp(Cursor.r + (sign * step.r), 0, last), Math.Clamp(Cursor.c + (columnSign * step.c), 0, last));
    }

    private bool TouchBegan()
    {
        var touches = Engine.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Began)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Nothing is typed into and no panel or dialog covers the middle of the board.</summary>
    private bool BoardInReach(BoardCheckers target)
    {
        var centre = target.GameObject.Position;
        return Engine.Ui.FocusedInput is null && Engine.Composer.UiHit(new Vector2(centre.X, centre.Y)) is null;
    }

    /// <summary>The selected piece, else the first piece that can move counting from the player's edge, else a corner.</summary>
    private static MatrixPos StartingSquare(BoardCheckers target)
    {
        if (target.selectedChessObj is { Exists: true } piece && target.listSelectedCircle.Count > 0)
        {
            return target.CellOf(piece);
        }
        var size = Matrix.boardSize;
        var turned = Turned(target);
        for (var i = 0; i < size; i++)
        {
            for (var c = 0; c < size; c++)
            {
                var cell = turned ? new MatrixPos(size - 1 - i, size - 1 - c) : new MatrixPos(i, c);
                if (target.CanMoveFrom(cell))
                {
                    return cell;
                }
            }
        }
        return turned ? new MatrixPos(size - 1, size - 1) : new MatrixPos(0, 0);
    }

    private static bool Turned(BoardCheckers target) => MathF.Abs(target.GameObject.LocalRotationZ) > 90f;
}
