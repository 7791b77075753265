using System.Globalization;
using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.UI;
using Checkers.Screens.Kit;

namespace Checkers.Screens;

/// <summary>One entry of a <see cref="PickList"/>: a bold first line and a muted second one.</summary>
public readonly record struct PickItem(string Title, string Detail);

/// <summary>
/// A list to pick one entry from, two lines an entry, scrolled by the wheel or the arrow buttons at its right;
/// rows are a pool the size of the list, so a file of thousands of games costs no more than a short list.
/// </summary>
public sealed class PickList : Component
{
    public const float RowHeight = 66f;

    private const float ArrowSize = 44f;

    private readonly List<Row> rows = [];
    private IReadOnlyList<PickItem> items = [];
    private Label empty = null!;
    private Button up = null!;
    private Button down = null!;
    private Vector2 size;
    private bool rowsLeaveArrowRoom;

    public event Action<int>? Picked;

    /// <summary>The index of the first entry in view.</summary>
    public int First { get; private set; }

    public IReadOnlyList<PickItem> Items => items;

    /// <summary>The entries in view, with the index each stands for.</summary>
    public IEnumerable<(int Index, PickItem Item)> Shown =>
        rows.Where(r => r.Root.ActiveSelf).Select(r => (r.Index, items[r.Index]));

    public static PickList Build(GameObject parent, string name, string emptyText)
    {
        var node = UiKit.Node(parent, name, new Vector2(400, 300));
        var list = node.AddComponent<PickList>();
        list.empty = UiKit.Text(node, "Empty", emptyText, Theme.BodySize, Theme.PanelEdge, new Vector2(380, 80));
        list.empty.ShrinkToFit = true;
        list.up = Arrow(node, "ButtonScrollUp", "▲", () => list.ScrollTo(list.First - list.rows.Count));
        list.down = Arrow(node, "ButtonScrollDown", "▼", () => list.ScrollTo(list.First + list.rows.Count));
        return list;
    }

    public void Show(IReadOnlyList<PickItem> entries)
    {
        items = entries;
        First = 0;
        Fill();
    }

    /// <summary>Puts the list at <paramref name="center"/> with <paramref name="listSize"/> (parent units) and makes as many rows as fit.</summary>
    public void Place(Vector2 center, Vector2 listSize)
    {
        size = listSize;
        GameObject.LocalPosition = new Vector3(center, 0);
        GameObject.RequireComponent<RectTransform>().Size = listSize;
        var count = Math.Max(1, (int)(listSize.Y / RowHeight));
        while (rows.Count > count)
        {
            GameObject.Destroy(rows[^1].Root);
            rows.RemoveAt(rows.Count - 1);
        }
        while (rows.Count < count)
        {
            rows.Add(new Row(this, rows.Count));
        }
        PlaceRows();
        var arrowX = (listSize.X - ArrowSize) * 0.5f;
        up.GameObject.LocalPosition = new Vector3(arrowX, (listSize.Y - ArrowSize) * 0.5f, 0);
        down.GameObject.LocalPosition = new Vector3(arrowX, -(listSize.Y - ArrowSize) * 0.5f, 0);
        empty.GameObject.RequireComponent<RectTransform>().Size = new Vector2(listSize.X - 20, 80);
        Fill();
    }

    /// <summary>The rows take the list's whole width, less the arrows' room when the list scrolls and shows them.</summary>
    private void PlaceRows()
    {
        rowsLeaveArrowRoom = items.Count > rows.Count;
        var rowWidth = rowsLeaveArrowRoom ? size.X - ArrowSize - 12 : size.X;
        for (var i = 0; i < rows.Count; i++)
        {
            rows[i].Place(new Vector2((-size.X * 0.5f) + (rowWidth * 0.5f), (size.Y * 0.5f) - (RowHeight * (i + 0.5f))), rowWidth);
        }
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.Wheel != 0 && input.HoverPosition is { } pointer && GameObject.RequireComponent<RectTransform>().Contains(pointer))
        {
            ScrollTo(First - (int)MathF.Round(input.Wheel * 2f, MidpointRounding.AwayFromZero));
        }
    }

    public void ScrollTo(int first)
    {
        var clamped = Math.Clamp(first, 0, Math.Max(0, items.Count - rows.Count));
        if (clamped != First)
        {
            First = clamped;
            Fill();
        }
    }

    private void Fill()
    {
        First = Math.Clamp(First, 0, Math.Max(0, items.Count - rows.Count));
        empty.GameObject.SetActive(items.Count == 0);
        for (var i = 0; i < rows.Count; i++)
        {
            rows[i].Show(First + i < items.Count ? First + i : -1, items);
        }
        var scrolls = items.Count > rows.Count;
        if (scrolls != rowsLeaveArrowRoom)
        {
            PlaceRows();
        }
        up.GameObject.SetActive(scrolls);
        down.GameObject.SetActive(scrolls);
        up.Interactable = First > 0;
        down.Interactable = First + rows.Count < items.Count;
    }

    private static Button Arrow(GameObject parent, string name, string glyph, Action scroll)
    {
        var (button, _) = UiKit.Button(parent, name, glyph, new Vector2(ArrowSize, ArrowSize), Theme.Secondary, fontSize: Theme.BodySize - 6);
        button.Clicked += scroll;
        return button;
    }

    private sealed class Row
    {
        private readonly Image back;
        private readonly Label title;
        private readonly Label detail;

        public Row(PickList list, int position)
        {
            back = UiKit.Box(list.GameObject, "Row" + position.ToString(CultureInfo.InvariantCulture), new Vector2(10, RowHeight - 8), Theme.InputFill, 12);
            back.Outline = Theme.PanelEdge.WithAlpha(0.5f);
            back.OutlineWidth = 2;
            title = UiKit.Text(back.GameObject, "Title", "", Theme.BodySize - 2, Theme.PanelText, new Vector2(10, 30), bold: true, align: TextAlign.Left);
            title.ShrinkToFit = true;
            detail = UiKit.Text(back.GameObject, "Detail", "", Theme.BodySize - 8, Theme.PanelEdge, new Vector2(10, 24), align: TextAlign.Left);
            detail.ShrinkToFit = true;
            back.GameObject.AddComponent<Button>().Clicked += () =>
            {
                if (Index >= 0)
                {
                    list.Picked?.Invoke(Index);
                }
            };
        }

        public GameObject Root => back.GameObject;

        public int Index { get; private set; } = -1;

        public void Place(Vector2 center, float width)
        {
            Root.LocalPosition = new Vector3(center, 0);
            Root.RequireComponent<RectTransform>().Size = new Vector2(width, RowHeight - 8);
            title.GameObject.LocalPosition = new Vector3(0, 11, 0);
            title.GameObject.RequireComponent<RectTransform>().Size = new Vector2(width - 28, 30);
            detail.GameObject.LocalPosition = new Vector3(0, -14, 0);
            detail.GameObject.RequireComponent<RectTransform>().Size = new Vector2(width - 28, 24);
        }

        public void Show(int index, IReadOnlyList<PickItem> items)
        {
            Index = index;
            Root.SetActive(index >= 0);
            if (index >= 0)
            {
                title.Text = items[index].Title;
                detail.Text = items[index].Detail;
            }
        }
    }
}
