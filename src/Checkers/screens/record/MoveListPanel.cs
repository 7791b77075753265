using System.Globalization;
using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.UI;
using Checkers.Records;
using Checkers.Records.Review;
using Checkers.Rules;
using Checkers.Screens.Kit;

namespace Checkers.Screens;

/// <summary>
/// The moves of a game record as published games list them: a line per move number with the turn of the side
/// on 1-12 (White) and the answer. The marked turn (the latest, or the one a replay shows) is highlighted and
/// kept in view; the mouse wheel scrolls. Lines are a pool of labels the size of the panel, filled from the
/// first line shown, so a long game costs no more than a short one. With a review, each turn carries its mark
/// (?!, ?, ??) in the mark's colour; while a review is made, a bar under the heading shows how far it is.
/// </summary>
public sealed class MoveListPanel : Component
{
    public const float LineHeight = 34f;
    public const string EmptyText = "No moves yet";

    private const float NumberWidth = 54f;
    private const float Inset = 14f;
    private const float TextSize = Theme.BodySize - 4;

    private readonly List<Line> lines = [];
    private const float CloseSize = 44f;
    private const float ProgressHeight = 8f;

    private Image outside = null!;
    private Button close = null!;
    private Image face = null!;
    private Label title = null!;
    private Label empty = null!;
    private Image track = null!;
    private Image thumb = null!;
    private Image progressTrack = null!;
    private Image progressFill = null!;
    private int shownPercent = -1;
    private GameReview? review;
    private bool clickable;
    private GameRecord? shownRecord;
    private int shownCount = -1;
    private int shownMarked = -2;
    private bool shownFooter;

    /// <summary>The record shown; read every frame, so it may change under the panel.</summary>
    public Func<GameRecord?> Source { get; set; } = static () => null;

    /// <summary>The turn highlighted, from 0; -1 for none. The latest turn when not set.</summary>
    public Func<int>? Marked { get; set; }

    /// <summary>The review whose marks the turns carry; none for plain turns.</summary>
    public GameReview? Review
    {
        get => review;
        set
        {
            if (review != value)
            {
                review = value;
                shownCount = -1;
            }
        }
    }

    /// <summary>How far the review being made is, 0 to 1; none while no review is being made. Read every frame.</summary>
    public Func<double?> Progress { get; set; } = static () => null;

    /// <summary>The height of the heading above the lines; set before <see cref="Place"/>.</summary>
    public float HeaderHeight { get; set; } = 50f;

    /// <summary>A label laid over the bottom of the panel; while it has text, the lines it covers are not shown.</summary>
    public Label? Footer { get; set; }

    /// <summary>A click on the panel's ✕ or anywhere outside it while it lies over the screen (see <see cref="Overlaid"/>).</summary>
    public event Action? Dismissed;

    /// <summary>
    /// Whether the panel lies over the screen (opened over the board): then it has a ✕, and a click anywhere outside it
    /// closes it rather than reaching what lies under it.
    /// </summary>
    public bool Overlaid
    {
        get => close.GameObject.ActiveSelf;
        set
        {
            close.GameObject.SetActive(value);
            outside.GameObject.SetActive(value);
        }
    }

    /// <summary>A click on a turn of the list, with its index; only for a panel built clickable.</summary>
    public event Action<int>? TurnClicked;

    /// <summary>The first line in view, from 0.</summary>
    public int FirstLine { get; private set; }

    /// <summary>How many lines show now: all that fit, less those a footer with text covers.</summary>
    public int VisibleLines => lines.Count - (FooterShown ? (int)MathF.Ceiling(Footer!.GameObject.RequireComponent<RectTransform>().Size.Y / LineHeight) : 0);

    private bool FooterShown => Footer is { Text.Length: > 0 } footer && footer.GameObject.ActiveInHierarchy;

    /// <summary>The texts in view, line by line: number, first turn, second turn.</summary>
    public IEnumerable<(string Number, string First, string Second)> ShownLines =>
        lines.Where(l => l.Root.ActiveSelf).Select(l => (l.Number.Text, l.First.Text.Text, l.Second.Text.Text));

    public static MoveListPanel Build(GameObject parent, string name, bool clickable)
    {
        var node = UiKit.Node(parent, name, new Vector2(300, 300));
        var panel = node.AddComponent<MoveListPanel>();
        panel.clickable = clickable;
        // First among the panel's parts, so it lies under them all and takes only the clicks that miss the panel.
        panel.outside = UiKit.Box(node, "Outside", new Vector2(8000, 8000), Color.Transparent, 0);
        panel.outside.GameObject.AddComponent<TapArea>().Tapped += () => panel.Dismissed?.Invoke();
        panel.face = UiKit.Box(node, "Face", new Vector2(300, 300), Theme.Panel);
        panel.face.Outline = Theme.PanelEdge;
        panel.face.OutlineWidth = 3;
        panel.title = UiKit.Text(node, "Title", "Moves", Theme.BodySize, Theme.PanelText, new Vector2(260, 40), bold: true, align: TextAlign.Left);
        panel.empty = UiKit.Text(node, "Empty", EmptyText, TextSize, Theme.PanelEdge, new Vector2(260, 40));
        panel.track = UiKit.Box(node, "ScrollTrack", new Vector2(6, 100), Theme.PanelEdge.WithAlpha(0.18f), 3, blocksClicks: false);
        panel.thumb = UiKit.Box(node, "ScrollThumb", new Vector2(6, 40), Theme.PanelEdge.WithAlpha(0.7f), 3, blocksClicks: false);
        panel.progressTrack = UiKit.Box(node, "ReviewProgress", new Vector2(100, ProgressHeight), Theme.PanelEdge.WithAlpha(0.18f), ProgressHeight * 0.5f, blocksClicks: false);
        panel.progressFill = UiKit.Box(panel.progressTrack.GameObject, "Done", new Vector2(0, ProgressHeight), Theme.Primary, ProgressHeight * 0.5f, blocksClicks: false);
        panel.progressTrack.GameObject.SetActive(false);
        (panel.close, _) = UiKit.Button(node, "ButtonClose", "✕", new Vector2(CloseSize, CloseSize), Theme.Secondary, fontSize: Theme.BodySize - 2);
        panel.close.Tooltip = "Close (Esc)";
        panel.close.Clicked += () => panel.Dismissed?.Invoke();
        panel.Overlaid = false;
        return panel;
    }

    /// <summary>Puts the panel at <paramref name="center"/> with <paramref name="size"/> (parent units) and makes as many lines as fit.</summary>
    public void Place(Vector2 center, Vector2 size)
    {
        GameObject.LocalPosition = new Vector3(center, 0);
        GameObject.RequireComponent<RectTransform>().Size = size;
        face.GameObject.RequireComponent<RectTransform>().Size = size;
        var top = size.Y * 0.5f;
        var left = -size.X * 0.5f;
        title.GameObject.LocalPosition = new Vector3(0, top - (HeaderHeight * 0.5f) - 4, 0);
        title.GameObject.RequireComponent<RectTransform>().Size = new Vector2(size.X - (2 * Inset), 40);
        close.GameObject.LocalPosition = new Vector3((size.X * 0.5f) - Inset - (CloseSize * 0.5f), top - (HeaderHeight * 0.5f) - 4, 0);
        var count = Math.Max(1, (int)((size.Y - HeaderHeight - Inset) / LineHeight));
        while (lines.Count > count)
        {
            GameObject.Destroy(lines[^1].Root);
            lines.RemoveAt(lines.Count - 1);
        }
        while (lines.Count < count)
        {
            lines.Add(new Line(this, lines.Count));
        }
        var width = size.X - (2 * Inset) - 14;
        var cell = (width - NumberWidth) * 0.5f;
        for (var i = 0; i < lines.Count; i++)
        {
            var y = top - HeaderHeight - (LineHeight * (i + 0.5f));
            lines[i].Place(new Vector2(left + Inset, y), cell);
        }
        empty.GameObject.LocalPosition = new Vector3(0, top - HeaderHeight - LineHeight, 0);
        progressTrack.GameObject.LocalPosition = new Vector3(0, top - HeaderHeight + (ProgressHeight * 0.5f), 0);
        progressTrack.GameObject.RequireComponent<RectTransform>().Size = new Vector2(size.X - (2 * Inset), ProgressHeight);
        shownPercent = -1;
        var trackHeight = count * LineHeight;
        track.GameObject.LocalPosition = new Vector3((size.X * 0.5f) - Inset, top - HeaderHeight - (trackHeight * 0.5f), 0);
        track.GameObject.RequireComponent<RectTransform>().Size = new Vector2(6, trackHeight);
        shownCount = -1;
        Refresh();
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.Wheel != 0 && input.HoverPosition is { } pointer && GameObject.RequireComponent<RectTransform>().Contains(pointer))
        {
            ScrollTo(FirstLine - (int)MathF.Round(input.Wheel * 3f, MidpointRounding.AwayFromZero));
        }
        Refresh();
        ShowProgress();
    }

    /// <summary>The review's bar, moved only when its whole percent changes.</summary>
    private void ShowProgress()
    {
        var progress = Progress();
        var percent = progress is { } share ? (int)(Math.Clamp(share, 0, 1) * 100) : -1;
        if (percent == shownPercent)
        {
            return;
        }
        shownPercent = percent;
        progressTrack.GameObject.SetActive(percent >= 0);
        if (percent < 0)
        {
            return;
        }
        var width = progressTrack.GameObject.RequireComponent<RectTransform>().Size.X * percent / 100f;
        progressFill.GameObject.RequireComponent<RectTransform>().Size = new Vector2(width, ProgressHeight);
        progressFill.GameObject.LocalPosition = new Vector3((width - progressTrack.GameObject.RequireComponent<RectTransform>().Size.X) * 0.5f, 0, 0);
    }

    /// <summary>Shows lines from <paramref name="line"/> on, as far as there are lines to show.</summary>
    public void ScrollTo(int line)
    {
        var record = Source();
        var total = record is null ? 0 : MoveNumbers.MoveCount(record.Start.ToMove, record.Count);
        var first = Math.Clamp(line, 0, Math.Max(0, total - VisibleLines));
        if (first != FirstLine)
        {
            FirstLine = first;
            Fill(record);
        }
    }

    private void Refresh()
    {
        var record = Source();
        var count = record?.Count ?? 0;
        var marked = Marked?.Invoke() ?? count - 1;
        if (record == shownRecord && count == shownCount && marked == shownMarked && FooterShown == shownFooter)
        {
            return;
        }
        shownRecord = record;
        shownCount = count;
        shownMarked = marked;
        shownFooter = FooterShown;
        var visible = VisibleLines;
        if (record is not null && marked >= 0 && marked < count)
        {
            var line = MoveNumbers.NumberOf(record.Start.ToMove, marked) - 1;
            if (line < FirstLine || line >= FirstLine + visible)
            {
                FirstLine = Math.Max(0, line - visible + 1);
            }
        }
        Fill(record);
    }

    private void Fill(GameRecord? record)
    {
        var count = record?.Count ?? 0;
        var first = record?.Start.ToMove ?? Side.White;
        var total = MoveNumbers.MoveCount(first, count);
        var visible = VisibleLines;
        FirstLine = Math.Clamp(FirstLine, 0, Math.Max(0, total - visible));
        empty.GameObject.SetActive(count == 0);
        for (var i = 0; i < lines.Count; i++)
        {
            var number = FirstLine + i + 1;
            lines[i].Show(record, number, i < visible && number <= total, shownMarked, review is { } shown && shown.Record.Count == count ? shown : null);
        }
        track.GameObject.SetActive(total > visible);
        thumb.GameObject.SetActive(total > visible);
        if (total > visible)
        {
            var trackSize = track.GameObject.RequireComponent<RectTransform>().Size.Y;
            var thumbSize = MathF.Max(24f, trackSize * visible / total);
            var travel = trackSize - thumbSize;
            var at = travel * FirstLine / (total - visible);
            var trackTop = track.GameObject.LocalPosition.Y + (trackSize * 0.5f);
            thumb.GameObject.LocalPosition = new Vector3(track.GameObject.LocalPosition.X, trackTop - at - (thumbSize * 0.5f), 0);
            thumb.GameObject.RequireComponent<RectTransform>().Size = new Vector2(6, thumbSize);
        }
    }

    private void Clicked(int turn) => TurnClicked?.Invoke(turn);

    /// <summary>One line: the move number, then the two turns, each on a cell that lights up when marked.</summary>
    private sealed class Line
    {
        public Line(MoveListPanel panel, int index)
        {
            Root = UiKit.Node(panel.GameObject, "Line" + index.ToString(CultureInfo.InvariantCulture), new Vector2(10, LineHeight));
            Number = UiKit.Text(Root, "Number", "", TextSize, Theme.PanelEdge, new Vector2(NumberWidth, LineHeight), align: TextAlign.Left);
            First = new Cell(panel, Root, "First");
            Second = new Cell(panel, Root, "Second");
        }

        public GameObject Root { get; }

        public Label Number { get; }

        public Cell First { get; }

        public Cell Second { get; }

        public void Place(Vector2 leftMiddle, float cell)
        {
            Root.LocalPosition = new Vector3(leftMiddle, 0);
            Number.GameObject.LocalPosition = new Vector3(NumberWidth * 0.5f, 0, 0);
            First.Place(NumberWidth + (cell * 0.5f), cell);
            Second.Place(NumberWidth + (cell * 1.5f), cell);
        }

        public void Show(GameRecord? record, int number, bool used, int marked, GameReview? review)
        {
            Root.SetActive(used && record is not null);
            if (!used || record is null)
            {
                return;
            }
            Number.Text = number.ToString(CultureInfo.InvariantCulture) + ".";
            var first = record.Start.ToMove;
            First.Show(record, MoveNumbers.TurnOf(first, number, Side.White), marked, review);
            Second.Show(record, MoveNumbers.TurnOf(first, number, Side.Black), marked, review);
        }
    }

    private sealed class Cell
    {
        private readonly Image back;
        private int turn = -1;

        public Cell(MoveListPanel panel, GameObject line, string name)
        {
            back = UiKit.Box(line, name, new Vector2(10, LineHeight - 4), Color.Transparent, 8, blocksClicks: panel.clickable);
            Text = UiKit.Text(back.GameObject, "Text", "", TextSize, Theme.PanelText, new Vector2(10, LineHeight - 4));
            Text.ShrinkToFit = true;
            if (panel.clickable)
            {
                back.GameObject.AddComponent<TapArea>().Tapped += () =>
                {
                    if (turn >= 0)
                    {
                        panel.Clicked(turn);
                    }
                };
            }
        }

        public Label Text { get; }

        public void Place(float x, float width)
        {
            back.GameObject.LocalPosition = new Vector3(x, 0, 0);
            back.GameObject.RequireComponent<RectTransform>().Size = new Vector2(width - 6, LineHeight - 4);
            Text.GameObject.RequireComponent<RectTransform>().Size = new Vector2(width - 14, LineHeight - 4);
        }

        public void Show(GameRecord record, int index, int marked, GameReview? review)
        {
            var inGame = index >= 0 && index < record.Count;
            turn = inGame ? index : -1;
            var mark = inGame && review is not null ? review.Moves[index].Mark : MoveMark.None;
            Text.Text = inGame ? SquareNames.Write(record.Rules, record.Turns[index]) + MoveReview.Symbol(mark) : index < 0 ? "…" : "";
            Text.Bold = index == marked || mark != MoveMark.None;
            Text.Color = index == marked ? Theme.Light : mark == MoveMark.None ? Theme.PanelText : ReviewColors.Of(mark);
            back.Color = index == marked ? Theme.Primary : Color.Transparent;
        }
    }
}
