using Checkers.Platform.Core;

namespace Checkers.BoardView.Overlays;

/// <summary>
/// One overlay of the board: a layer of marks, redrawn from the state of the board and the game whenever that
/// state changes (never from flags on the pieces). Idle frames only compare a few values.
/// </summary>
public abstract class BoardOverlay : Component
{
    protected BoardCheckers Board { get; private set; } = null!;

    protected OverlayArt Art { get; private set; } = null!;

    internal void Attach(BoardCheckers board, OverlayArt art)
    {
        Board = board;
        Art = art;
    }

    /// <summary>
    /// A layer of marks drawn at <paramref name="order"/> (one of <see cref="BoardLayers"/>); of two layers with the
    /// same order, the one made later draws on top.
    /// </summary>
    internal CellMarks Layer(int order)
    {
        var layer = new GameObject(Engine, GameObject.Name + " " + order);
        layer.SetParent(GameObject);
        return new CellMarks(Board, layer, order);
    }
}
