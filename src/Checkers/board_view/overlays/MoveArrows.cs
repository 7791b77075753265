using Checkers.Platform.Rendering;
using Checkers.Rules.Bitboards;

namespace Checkers.BoardView.Overlays;

/// <summary>One arrow: a turn drawn from its piece's square through every landing, in a colour and a thickness (in tiles).</summary>
public readonly record struct MoveArrow(Turn Turn, Color Color, float Thickness = 0.2f);

/// <summary>
/// Arrows over the board along turns, such as the lines an engine suggests: each leg a shaft, the last one ending
/// in a head. They stay until replaced or cleared; showing the arrows already shown costs nothing.
/// </summary>
public sealed class MoveArrows : BoardOverlay
{
    private const float HeadTiles = 0.5f;

    private readonly List<MoveArrow> shown = [];
    private CellMarks shafts = null!;
    private CellMarks heads = null!;
    private bool dirty;

    /// <summary>The arrows now shown, first drawn lowest.</summary>
    public IReadOnlyList<MoveArrow> Shown => shown;

    public void Show(IReadOnlyList<MoveArrow> arrows)
    {
        if (shown.SequenceEqual(arrows))
        {
            return;
        }
        shown.Clear();
        shown.AddRange(arrows);
        dirty = true;
    }

    public void Clear() => Show([]);

    protected override void Start()
    {
        shafts = Layer(BoardLayers.Arrows);
        heads = Layer(BoardLayers.Arrows);
    }

    protected override void Update()
    {
        if (!dirty)
        {
            return;
        }
        dirty = false;
        shafts.Begin();
        heads.Begin();
        var head = BoardCheckers.tileWidth * HeadTiles;
        foreach (var arrow in shown)
        {
            var path = TurnList.PathOf(arrow.Turn);
            for (var i = 1; i < path.Length; i++)
            {
                var from = Board.GetLocalPosition(path[i - 1]);
                var to = Board.GetLocalPosition(path[i]);
                var last = i == path.Length - 1;
                var along = to - from;
                var direction = along / along.Length();
                var shaftEnd = last ? to - (direction * head * 0.6f) : to;
                shafts.AddBetween(from, shaftEnd, Art.ArrowShaft, arrow.Color, arrow.Thickness);
                if (last)
                {
                    var tip = heads.Add(to - (direction * head * 0.5f), Art.ArrowHead, arrow.Color, HeadTiles * (0.6f + arrow.Thickness * 2f));
                    tip.GameObject.LocalRotationZ = MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI;
                }
            }
        }
        shafts.End();
        heads.End();
    }
}
