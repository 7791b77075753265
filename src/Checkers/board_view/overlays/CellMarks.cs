using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Rules;

namespace Checkers.BoardView.Overlays;

/// <summary>
/// The sprites of one overlay: kept and reused from one redraw to the next, so that redrawing costs no
/// allocation once the overlay has shown its most marks. A redraw is <see cref="Begin"/>, the marks, <see cref="End"/>.
/// </summary>
internal sealed class CellMarks
{
    private readonly BoardCheckers board;
    private readonly GameObject layer;
    private readonly int order;
    private readonly List<SpriteRenderer> marks = [];
    private int shown;

    public CellMarks(BoardCheckers board, GameObject layer, int order)
    {
        this.board = board;
        this.layer = layer;
        this.order = order;
    }

    public void Begin() => shown = 0;

    /// <summary>A mark a tile large (times <paramref name="scale"/>) on the centre of <paramref name="cell"/>.</summary>
    public SpriteRenderer Add(MatrixPos cell, Sprite sprite, Color color, float scale = 1f) =>
        Add(board.GetLocalPosition(cell), sprite, color, scale);

    /// <summary>A mark a tile large (times <paramref name="scale"/>) centred on a board-local point.</summary>
    public SpriteRenderer Add(Vector3 localPosition, Sprite sprite, Color color, float scale = 1f)
    {
        if (shown == marks.Count)
        {
            var node = new GameObject(layer.Engine, layer.Name + " Mark");
            node.SetParent(layer);
            var created = node.AddComponent<SpriteRenderer>();
            created.SortingOrder = order;
            marks.Add(created);
        }
        var mark = marks[shown++];
        mark.GameObject.LocalPosition = localPosition;
        mark.Sprite = sprite;
        mark.Color = color;
        var side = BoardCheckers.tileWidth * scale;
        mark.Size = new Vector2(side, side);
        mark.GameObject.LocalRotationZ = 0;
        mark.GameObject.SetActive(true);
        return mark;
    }

    /// <summary>A mark stretched from one board-local point to another, <paramref name="thickness"/> tiles thick.</summary>
    public SpriteRenderer AddBetween(Vector3 from, Vector3 to, Sprite sprite, Color color, float thickness)
    {
        var mark = Add((from + to) * 0.5f, sprite, color);
        var along = to - from;
        mark.Size = new Vector2(along.Length(), BoardCheckers.tileWidth * thickness);
        mark.GameObject.LocalRotationZ = MathF.Atan2(along.Y, along.X) * 180f / MathF.PI;
        return mark;
    }

    /// <summary>Hides the marks this redraw did not use.</summary>
    public void End()
    {
        for (var i = shown; i < marks.Count; i++)
        {
            marks[i].GameObject.SetActive(false);
        }
    }

    /// <summary>Puts every shown mark on a board-local point; for marks that follow a piece.</summary>
    public void MoveTo(Vector3 localPosition)
    {
        for (var i = 0; i < shown; i++)
        {
            marks[i].GameObject.LocalPosition = localPosition;
        }
    }

    public void Clear()
    {
        Begin();
        End();
    }
}
