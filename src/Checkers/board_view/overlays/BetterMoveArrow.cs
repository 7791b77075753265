using System.Numerics;
using Checkers.Platform.Rendering;
using Checkers.Rules;

namespace Checkers.BoardView.Overlays;

/// <summary>
/// A move suggested in place of the one played (the review's better move): an arrow from the piece along each of
/// its landings, shown until it is cleared or replaced. Redrawn only when its path changes.
/// </summary>
public sealed class BetterMoveArrow : BoardOverlay
{
    public static readonly Color Tint = Color.FromHex(0x5AB0FF);

    private const float HeadScale = 0.55f;

    private readonly List<MatrixPos> path = [];
    private CellMarks shafts = null!;
    private CellMarks head = null!;
    private bool dirty;

    /// <summary>The squares of the arrow now shown, from the piece to its last landing; empty when none is.</summary>
    public IReadOnlyList<MatrixPos> Path => path;

    /// <summary>Shows the arrow along <paramref name="squares"/>, the piece's square first; replaces one already shown.</summary>
    public void Show(IEnumerable<MatrixPos> squares)
    {
        path.Clear();
        path.AddRange(squares);
        dirty = true;
    }

    public void Clear()
    {
        dirty = path.Count > 0;
        path.Clear();
    }

    protected override void Start()
    {
        shafts = Layer(BoardLayers.MoveMarkers);
        head = Layer(BoardLayers.MoveMarkers);
    }

    protected override void Update()
    {
        if (!dirty)
        {
            return;
        }
        dirty = false;
        shafts.Begin();
        head.Begin();
        for (var i = 1; i < path.Count; i++)
        {
            var from = Board.GetLocalPosition(path[i - 1]);
            var to = Board.GetLocalPosition(path[i]);
            var along = to - from;
            var angle = MathF.Atan2(along.Y, along.X) * 180f / MathF.PI;
            var last = i == path.Count - 1;
            // The last stretch stops short so that the head, not the shaft, reaches into the landing square.
            var end = last ? to - (Vector3.Normalize(along) * BoardCheckers.tileWidth * HeadScale * 0.5f) : to;
            var shaft = shafts.Add((from + end) * 0.5f, Art.ArrowShaft, Tint.WithAlpha(0.9f));
            shaft.Size = new Vector2((end - from).Length(), BoardCheckers.tileWidth);
            shaft.GameObject.LocalRotationZ = angle;
            if (last)
            {
                var tip = head.Add(to - (Vector3.Normalize(along) * BoardCheckers.tileWidth * HeadScale * 0.25f), Art.ArrowHead, Tint, HeadScale);
                tip.GameObject.LocalRotationZ = angle;
            }
        }
        shafts.End();
        head.End();
    }
}
