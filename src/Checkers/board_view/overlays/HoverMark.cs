using Checkers.Platform.Rendering;
using Checkers.Rules;

namespace Checkers.BoardView.Overlays;

/// <summary>A soft glow under the piece the mouse rests on, when a press there would pick up a piece that can move.</summary>
public sealed class HoverMark : BoardOverlay
{
    public static readonly Color Tint = Color.FromHex(0xFFFFFF);

    private CellMarks marks = null!;
    private (MatrixPos Cell, int Version, bool WhiteTurn, bool CanChoose, bool Busy) seen = (MatrixPos.NotValidPos(), -1, false, false, false);

    /// <summary>The square now glowing, or an invalid one.</summary>
    public MatrixPos Cell { get; private set; } = MatrixPos.NotValidPos();

    protected override void Start() => marks = Layer(BoardLayers.Hover);

    protected override void Update()
    {
        var now = (Board.HoveredCell, Board.Version, Board.gameController?.isWhiteTurn ?? false, Board.canChooseOther, Board.IsBusy);
        if (now == seen)
        {
            return;
        }
        seen = now;
        Cell = Board.CanMoveFrom(now.HoveredCell) ? now.HoveredCell : MatrixPos.NotValidPos();
        marks.Begin();
        if (!Cell.IsNotValid())
        {
            marks.Add(Cell, Art.SquareFill, Tint.WithAlpha(0.25f));
            marks.Add(Cell, Art.PieceRing, Tint.WithAlpha(0.8f));
        }
        marks.End();
    }
}
