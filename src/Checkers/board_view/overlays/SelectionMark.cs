using Checkers.Platform.Core;
using Checkers.Platform.Rendering;

namespace Checkers.BoardView.Overlays;

/// <summary>
/// The selected piece: a tinted square under it and a bright ring round it, while it has markers out or while the
/// player is asked whether it goes on capturing. It follows the piece, so it stays on it as it lands.
/// </summary>
public sealed class SelectionMark : BoardOverlay
{
    public static readonly Color Tint = Color.FromHex(0x6FE3FF);

    private CellMarks square = null!;
    private CellMarks ring = null!;
    private GameObject? shownFor;

    /// <summary>The piece now marked as selected, or none.</summary>
    public GameObject? Piece => shownFor;

    protected override void Start()
    {
        square = Layer(BoardLayers.Selection);
        ring = Layer(BoardLayers.SelectionRing);
    }

    protected override void Update()
    {
        var piece = Board.selectedChessObj;
        var selected = piece is { Exists: true } && (Board.listSelectedCircle.Count > 0 || Board.IsAskingToContinue) ? piece : null;
        if (selected != shownFor)
        {
            shownFor = selected;
            square.Begin();
            ring.Begin();
            if (selected is not null)
            {
                square.Add(selected.LocalPosition, Art.SquareFill, Tint.WithAlpha(0.35f));
                ring.Add(selected.LocalPosition, Art.PieceRing, Tint);
            }
            square.End();
            ring.End();
        }
        else if (selected is not null)
        {
            square.MoveTo(selected.LocalPosition);
            ring.MoveTo(selected.LocalPosition);
        }
    }
}
