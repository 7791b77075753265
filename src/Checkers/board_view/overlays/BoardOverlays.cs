using Checkers.Platform.Core;

namespace Checkers.BoardView.Overlays;

/// <summary>
/// Every overlay of a board, each on its own child of the board's "Overlays" object; their sorting orders
/// come from <see cref="BoardLayers"/>. The overlays update after the board, so they show what its input did this frame.
/// </summary>
public sealed class BoardOverlays
{
    private BoardOverlays(GameObject root, BoardCheckers board, OverlayArt art)
    {
        LastMove = Add<LastMoveMarks>(root, board, art);
        Hint = Add<HintPath>(root, board, art);
        Hover = Add<HoverMark>(root, board, art);
        Selection = Add<SelectionMark>(root, board, art);
        Arrows = Add<MoveArrows>(root, board, art);
        Markers = Add<MoveMarkers>(root, board, art);
        Cursor = Add<CursorMark>(root, board, art);
        Cue = Add<RefusalCue>(root, board, art);
        CaptureDue = Add<CaptureDueNotice>(root, board, art);
        Drag = Add<DragGhost>(root, board, art);
        Chosen = Add<ChosenPath>(root, board, art);
    }

    public LastMoveMarks LastMove { get; }

    public HintPath Hint { get; }

    public HoverMark Hover { get; }

    public SelectionMark Selection { get; }

    public MoveArrows Arrows { get; }

    public MoveMarkers Markers { get; }

    public CursorMark Cursor { get; }

    public RefusalCue Cue { get; }

    public CaptureDueNotice CaptureDue { get; }

    public DragGhost Drag { get; }

    public ChosenPath Chosen { get; }

    /// <summary>Gives <paramref name="board"/> its overlays.</summary>
    public static BoardOverlays AddTo(BoardCheckers board, OverlayArt art)
    {
        var root = new GameObject(board.Engine, "Overlays");
        root.SetParent(board.GameObject);
        var overlays = new BoardOverlays(root, board, art);
        board.overlays = overlays;
        return overlays;
    }

    private static T Add<T>(GameObject root, BoardCheckers board, OverlayArt art)
        where T : BoardOverlay, new()
    {
        var layer = new GameObject(root.Engine, typeof(T).Name);
        layer.SetParent(root);
        var overlay = layer.AddComponent<T>();
        overlay.Attach(board, art);
        return overlay;
    }
}
