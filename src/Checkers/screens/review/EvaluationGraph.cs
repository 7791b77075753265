using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.UI;
using Checkers.Records.Review;
using Checkers.Rules;
using Checkers.Screens.Kit;

namespace Checkers.Screens;

/// <summary>
/// The evaluation of every position of a reviewed game as bars from a middle line, White's side up, clipped at five
/// men, a proven win or loss reaching the top or the bottom; the marked turns as dots in their mark's colour and
/// the position shown as a line across. A click goes to the position under it. Bars are pooled images, laid out
/// again only when the review, the size or the position shown changes.
/// </summary>
public sealed class EvaluationGraph : Component, IPointerTarget
{
    private const float DotSize = 9f;
    private static readonly Color WhiteBar = Color.FromHex(0xF8F3EA);
    private static readonly Color BlackBar = Color.FromHex(0x3B2615);

    private readonly List<Image> bars = [];
    private readonly List<Image> dots = [];
    private Image face = null!;
    private Image middle = null!;
    private Image cursor = null!;
    private GameObject barLayer = null!;
    private GameObject dotLayer = null!;
    private GameReview? shownReview;
    private Vector2 shownSize;
    private int shownPosition = -2;
    private Vector2? pressedAt;

    /// <summary>The review drawn; none draws an empty graph.</summary>
    public GameReview? Review { get; set; }

    /// <summary>The position shown on the board, as turns played; read every frame.</summary>
    public Func<int> Shown { get; set; } = static () => -1;

    /// <summary>A click on the graph, with the position under it as turns played.</summary>
    public event Action<int>? PositionClicked;

    public bool AcceptsPointer => Review is not null;

    /// <summary>The size of the graph, in its parent's units.</summary>
    public Vector2 Size => GameObject.RequireComponent<RectTransform>().Size;

    public static EvaluationGraph Build(GameObject parent, string name)
    {
        var face = UiKit.Box(parent, name, new Vector2(300, 100), Theme.PanelEdge.WithAlpha(0.55f), 8);
        var graph = face.GameObject.AddComponent<EvaluationGraph>();
        graph.face = face;
        graph.barLayer = UiKit.Node(face.GameObject, "Bars", new Vector2(10, 10));
        graph.middle = UiKit.Box(face.GameObject, "Middle", new Vector2(300, 2), Theme.Panel.WithAlpha(0.6f), 0, blocksClicks: false);
        graph.dotLayer = UiKit.Node(face.GameObject, "Dots", new Vector2(10, 10));
        graph.cursor = UiKit.Box(face.GameObject, "Shown", new Vector2(2, 100), Theme.Primary, 1, blocksClicks: false);
        return graph;
    }

    public void Place(Vector2 center, Vector2 size)
    {
        GameObject.LocalPosition = new Vector3(center, 0);
        GameObject.RequireComponent<RectTransform>().Size = size;
    }

    /// <summary>The position as turns played whose bar lies under a point given in the graph's own units (0 at its centre).</summary>
    public int PositionAt(float localX)
    {
        var count = Review?.Evaluations.Count ?? 0;
        if (count == 0)
        {
            return -1;
        }
        var share = (localX + (Size.X * 0.5f)) / Size.X;
        return Math.Clamp((int)(share * count), 0, count - 1);
    }

    /// <summary>Where the middle of position <paramref name="played"/>'s bar lies, in the graph's own units.</summary>
    public float XOf(int played) => ((played + 0.5f) * Size.X / Math.Max(1, Review?.Evaluations.Count ?? 1)) - (Size.X * 0.5f);

    /// <summary>The pointer's place when pressed (a held touch counts as the pointer); the click goes to the position there.</summary>
    public void OnPointerDown() => pressedAt = Engine.Input.HoverPosition;

    public void OnPointerUp()
    {
    }

    public void OnClick()
    {
        if (pressedAt is { } point)
        {
            var local = GameObject.InverseTransformPoint(new Vector3(point, 0));
            if (PositionAt(local.X) is var played and >= 0)
            {
                PositionClicked?.Invoke(played);
            }
        }
    }

    protected override void Update()
    {
        var size = Size;
        var shown = Shown();
        if (Review != shownReview || size != shownSize)
        {
            shownReview = Review;
            shownSize = size;
            face.GameObject.RequireComponent<RectTransform>().Size = size;
            middle.GameObject.RequireComponent<RectTransform>().Size = new Vector2(size.X, 2);
            DrawBars(size);
            shownPosition = -2;
        }
        if (shown != shownPosition)
        {
            shownPosition = shown;
            var count = Review?.Evaluations.Count ?? 0;
            cursor.GameObject.SetActive(shown >= 0 && shown < count);
            cursor.GameObject.LocalPosition = new Vector3(XOf(shown), 0, 0);
            cursor.GameObject.RequireComponent<RectTransform>().Size = new Vector2(2, size.Y);
        }
    }

    private void DrawBars(Vector2 size)
    {
        var evaluations = Review?.Evaluations ?? [];
        var width = size.X / Math.Max(1, evaluations.Count);
        var half = (size.Y * 0.5f) - 4;
        var dotCount = 0;
        for (var i = 0; i < evaluations.Count; i++)
        {
            var value = evaluations[i].ClippedFor(Side.White) / (float)PositionEvaluation.Clip;
            var height = MathF.Max(1f, MathF.Abs(value) * half);
            var bar = Pooled(bars, barLayer, i, "Bar");
            bar.Color = value >= 0 ? WhiteBar : BlackBar;
            bar.GameObject.LocalPosition = new Vector3(XOf(i), value >= 0 ? height * 0.5f : -height * 0.5f, 0);
            bar.GameObject.RequireComponent<RectTransform>().Size = new Vector2(MathF.Max(1f, width - (width > 4 ? 1 : 0)), height);
            if (i > 0 && Review!.Moves[i - 1].Mark is var mark and not MoveMark.None)
            {
                var dot = Pooled(dots, dotLayer, dotCount++, "Dot");
                dot.Color = ReviewColors.Of(mark);
                dot.GameObject.LocalPosition = new Vector3(XOf(i), value >= 0 ? height : -height, 0);
            }
        }
        Hide(bars, evaluations.Count);
        Hide(dots, dotCount);
    }

    private static Image Pooled(List<Image> pool, GameObject layer, int index, string name)
    {
        if (index == pool.Count)
        {
            var size = name == "Dot" ? new Vector2(DotSize, DotSize) : new Vector2(1, 1);
            pool.Add(UiKit.Box(layer, name, size, Color.White, name == "Dot" ? DotSize * 0.5f : 0, blocksClicks: false));
        }
        var image = pool[index];
        image.GameObject.SetActive(true);
        return image;
    }

    private static void Hide(List<Image> pool, int from)
    {
        for (var i = from; i < pool.Count; i++)
        {
            pool[i].GameObject.SetActive(false);
        }
    }
}
