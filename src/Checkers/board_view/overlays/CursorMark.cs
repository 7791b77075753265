using Checkers.Platform.Rendering;
using Checkers.Rules;

namespace Checkers.BoardView.Overlays;

/// <summary>The keyboard's cursor: a bold frame on its square, over the pieces, once the arrow keys are in use.</summary>
public sealed class CursorMark : BoardOverlay
{
    public static readonly Color Tint = Color.FromHex(0xFFFFFF);

    private CellMarks frame = null!;
    private MatrixPos shownAt = MatrixPos.NotValidPos();

    protected override void Start() => frame = Layer(BoardLayers.Cursor);

    protected override void Update()
    {
        var cell = Board.keyboard is { CursorShown: true } keyboard ? keyboard.Cursor : MatrixPos.NotValidPos();
        if (cell == shownAt)
        {
            return;
        }
        shownAt = cell;
        frame.Begin();
        if (!cell.IsNotValid())
        {
            frame.Add(cell, Art.SquareFrame, Tint, 1.12f);
        }
        frame.End();
    }
}
