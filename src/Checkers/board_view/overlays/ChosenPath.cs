using Checkers.Platform.Rendering;
using Checkers.Rules;

namespace Checkers.BoardView.Overlays;

/// <summary>
/// For a screen that takes turns itself rather than through the game's touch handling (puzzles): the squares the
/// player has chosen so far, the piece's own first, and the squares it may go on to, until the screen clears them.
/// </summary>
public sealed class ChosenPath : BoardOverlay
{
    private readonly List<MatrixPos> path = [];
    private readonly List<MatrixPos> targets = [];
    private CellMarks squares = null!;
    private CellMarks markers = null!;
    private bool dirty;

    public IReadOnlyList<MatrixPos> Path => path;

    public IReadOnlyList<MatrixPos> Targets => targets;

    public void Show(IEnumerable<MatrixPos> chosen, IEnumerable<MatrixPos> next)
    {
        path.Clear();
        path.AddRange(chosen);
        targets.Clear();
        targets.AddRange(next);
        dirty = true;
    }

    public void Clear()
    {
        dirty |= path.Count > 0 || targets.Count > 0;
        path.Clear();
        targets.Clear();
    }

    protected override void Start()
    {
        squares = Layer(BoardLayers.Selection);
        markers = Layer(BoardLayers.MoveMarkers);
    }

    protected override void Update()
    {
        if (!dirty)
        {
            return;
        }
        dirty = false;
        squares.Begin();
        markers.Begin();
        foreach (var cell in path)
        {
            squares.Add(cell, Art.SquareFill, SelectionMark.Tint.WithAlpha(0.4f));
        }
        var from = path.Count > 0 ? path[^1] : MatrixPos.NotValidPos();
        foreach (var cell in targets)
        {
            markers.Add(cell, MoveMarkers.IsCapture(from, cell) ? Art.CaptureMarker : Art.StepMarker, Color.White, 0.8f);
        }
        squares.End();
        markers.End();
    }
}
