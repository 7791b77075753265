using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.UI;

namespace Checkers.Platform.Rendering;

/// <summary>
/// Turns the scene into draw commands: world sprites by sorting order (then scene order), then each canvas
/// by its sort order, its objects in scene order. UI hits are found in the reverse of that order.
/// Commands are values in reused lists, and a label is laid out again only when what it shows changes, so
/// composing a frame allocates nothing unless text changes.
/// </summary>
public sealed class FrameComposer
{
    /// <summary>A line of text is this many times its font size high.</summary>
    private const float LineSpacing = 1.2f;

    private static readonly Comparison<(int Order, int Index, SpriteRenderer Renderer)> SpriteOrder =
        static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    private static readonly Comparison<(int Order, int Index, GameObject Root)> CanvasOrder =
        static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    private readonly Engine engine;
    private readonly List<(int Order, int Index, SpriteRenderer Renderer)> sprites = [];
    private readonly List<(int Order, int Index, GameObject Root)> canvases = [];
    private readonly List<GameObject> ordered = [];
    private readonly List<DrawCommand>[] frames = [[], []];
    private readonly TooltipDraw tooltip = new();
    private static readonly Color SelectionColor = new(59, 139, 240, 90);
    private int latest;

    internal FrameComposer(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>The frame's commands, in drawing order. The list is reused: it holds until the frame after next is composed.</summary>
    public IReadOnlyList<DrawCommand> Compose(IRenderer renderer, bool caretVisible)
    {
        latest ^= 1;
        var commands = frames[latest];
        commands.Clear();
        sprites.Clear();
        canvases.Clear();
        var index = 0;
        var roots = engine.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            CollectWorld(roots[i], ref index);
        }
        // World sprites are seen from the main camera, as its rays see them; canvases are in screen space.
        var view = Camera.MainOf(engine)?.GameObject.Position ?? Vector3.Zero;
        sprites.Sort(SpriteOrder);
        foreach (var (_, _, sprite) in sprites)
        {
            AddSprite(commands, sprite, new Vector2(view.X, view.Y));
        }
        canvases.Sort(CanvasOrder);
        var focused = engine.Ui.FocusRingShown ? engine.Ui.FocusedControl : null;
        var focusRoot = focused is null ? null : CanvasRootOf(focused.GameObject);
        foreach (var (_, _, root) in canvases)
        {
            ComposeUi(root, commands, renderer, caretVisible);
            if (root == focusRoot)
            {
                AddFocusRing(commands, focused!.GameObject, root.GetComponent<FocusScope>()?.RingColor ?? FocusScope.DefaultRingColor);
            }
        }
        if (engine.Ui.TooltipButton is { Exists: true } tipped)
        {
            tooltip.Add(commands, renderer, tipped, engine.ScreenSize);
        }
        return commands;
    }

    /// <summary>The canvas drawn over all others that takes clicks somewhere (an enabled raycast image), or null.</summary>
    public GameObject? TopCanvasTakingClicks()
    {
        CollectSortedCanvases();
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            ordered.Clear();
            Flatten(canvases[c].Root, ordered);
            foreach (var node in ordered)
            {
                if (node.GetComponent<Image>() is { RaycastTarget: true, Enabled: true } && node.GetComponent<RectTransform>() is not null)
                {
                    return canvases[c].Root;
                }
            }
        }
        return null;
    }

    private static GameObject? CanvasRootOf(GameObject node)
    {
        for (var at = node; at is not null; at = at.Parent)
        {
            if (at.GetComponent<Canvas>() is { Enabled: true })
            {
                return at;
            }
        }
        return null;
    }

    /// <summary>A ring just outside the control, following its rounded corners.</summary>
    private static void AddFocusRing(List<DrawCommand> commands, GameObject control, Color color)
    {
        if (control.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        var scale = MathF.Min(control.WorldScale.X, control.WorldScale.Y);
        var gap = MathF.Max(3f, 5f * scale);
        var width = MathF.Max(2f, 3f * scale);
        var size = (rect.Size * scale) + new Vector2(2 * (gap + width));
        var radius = ((control.GetComponent<Image>()?.CornerRadius ?? 0f) * scale) + gap + width;
        var position = control.Position;
        commands.Add(new RectDraw(new Vector2(position.X, position.Y), size, 0f, Color.Transparent, radius, color, width));
    }

    /// <summary>The topmost UI object with a raycast target under the point, or null.</summary>
    public GameObject? UiHit(Vector2 screenPoint)
    {
        CollectSortedCanvases();
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            ordered.Clear();
            Flatten(canvases[c].Root, ordered);
            for (var i = ordered.Count - 1; i >= 0; i--)
            {
                var node = ordered[i];
                var image = node.GetComponent<Image>();
                var rect = node.GetComponent<RectTransform>();
                if (image is { RaycastTarget: true } && image.Enabled && rect is not null && rect.Contains(screenPoint))
                {
                    return node;
                }
            }
        }
        return null;
    }

    private void CollectSortedCanvases()
    {
        canvases.Clear();
        var index = 0;
        var roots = engine.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            CollectCanvases(roots[i], ref index);
        }
        canvases.Sort(CanvasOrder);
    }

    private void CollectWorld(GameObject node, ref int index)
    {
        if (!node.Exists || !node.ActiveSelf)
        {
            return;
        }
        if (node.GetComponent<Canvas>() is { Enabled: true } canvas)
        {
            canvases.Add((canvas.SortOrder, index++, node));
            return;
        }
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is SpriteRenderer { Exists: true, Enabled: true } sprite)
            {
                sprites.Add((sprite.SortingOrder, index++, sprite));
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectWorld(children[i], ref index);
        }
    }

    private void CollectCanvases(GameObject node, ref int index)
    {
        if (!node.Exists || !node.ActiveSelf)
        {
            return;
        }
        if (node.GetComponent<Canvas>() is { Enabled: true } canvas)
        {
            canvases.Add((canvas.SortOrder, index++, node));
            return;
        }
        index++;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectCanvases(children[i], ref index);
        }
    }

    private static void Flatten(GameObject node, List<GameObject> into)
    {
        if (!node.Exists || !node.ActiveSelf)
        {
            return;
        }
        into.Add(node);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Flatten(children[i], into);
        }
    }

    private static void AddSprite(List<DrawCommand> commands, SpriteRenderer sprite, Vector2 view = default)
    {
        if (sprite.Sprite is not { } picture)
        {
            return;
        }
        var node = sprite.GameObject;
        var alpha = node.WorldAlpha;
        if (alpha <= 0f)
        {
            return;
        }
        var position = node.Position;
        var center = new Vector2(position.X, position.Y) - view;
        var size = sprite.Size * node.WorldScale;
        var rotation = node.RotationZ;
        commands.Add(new SpriteDraw(picture, center, size, rotation, sprite.Color.WithAlpha(alpha)));
    }

    private void ComposeUi(GameObject root, List<DrawCommand> commands, IRenderer renderer, bool caretVisible)
    {
        ordered.Clear();
        Flatten(root, ordered);
        foreach (var node in ordered)
        {
            var alpha = node.WorldAlpha;
            if (alpha <= 0f)
            {
                continue;
            }
            var rect = node.GetComponent<RectTransform>();
            var size = (rect?.Size ?? Vector2.Zero) * node.WorldScale;
            var position = node.Position;
            var center = new Vector2(position.X, position.Y);
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is SpriteRenderer { Exists: true, Enabled: true } sprite)
                {
                    AddSprite(commands, sprite);
                }
            }
            if (node.GetComponent<Image>() is { Enabled: true } image && rect is not null)
            {
                AddImage(commands, image, center, size, node, alpha);
            }
            if (node.GetComponent<Label>() is { Enabled: true } label)
            {
                var text = label.Text;
                var input = node.Parent?.GetComponent<TextInput>() is { } owner && owner.TextLabel == label ? owner : null;
                if (input is not null)
                {
                    text = input.DisplayText(caretVisible);
                    if (input.Focused)
                    {
                        engine.RequestFrameAt(input.CaretChangesAt(engine.Now));
                    }
                }
                if (LayOut(renderer, label, text, center, size, Math.Min(node.WorldScale.X, node.WorldScale.Y), alpha) is { } drawn)
                {
                    if (input is { Focused: true, AllSelected: true })
                    {
                        AddSelection(commands, drawn);
                    }
                    foreach (var line in drawn.Lines)
                    {
                        commands.Add(line);
                    }
                }
            }
        }
    }

    private static void AddImage(List<DrawCommand> commands, Image image, Vector2 center, Vector2 size, GameObject node, float alpha)
    {
        var rotation = node.RotationZ;
        if (image.Sprite is { } picture)
        {
            commands.Add(new SpriteDraw(picture, center, size, rotation, image.Color.WithAlpha(alpha)));
        }
        else if (image.Color.A > 0 || image.OutlineWidth > 0)
        {
            var scale = Math.Min(node.WorldScale.X, node.WorldScale.Y);
            commands.Add(new RectDraw(center, size, rotation, image.Color.WithAlpha(alpha), image.CornerRadius * scale,
                image.Outline.WithAlpha(alpha), image.OutlineWidth * scale));
        }
    }

    /// <summary>The largest size, from <paramref name="size"/> down to its smallest share, at which every word fits the width and the lines the height (a one-line label: the whole line fits the width).</summary>
    private static float FittingSize(IRenderer renderer, Label label, string text, Vector2 box, float size, float smallestScale)
    {
        var smallest = size * smallestScale;
        var words = text.Split(' ', '\n');
        for (; size > smallest; size *= 0.92f)
        {
            var tried = size;
            float Width(string s) => renderer.MeasureText(s, tried, label.Bold).X;
            var fits = label.Overflow == TextOverflow.Wrap
                ? words.All(w => Width(w) <= box.X) && TextWrap.Lines(text, box.X, Width).Count * tried * LineSpacing <= box.Y
                : Width(text) <= box.X;
            if (fits)
            {
                return size;
            }
        }
        return smallest;
    }

    /// <summary>The label's lines for this frame: those laid out before while nothing they depend on has changed; null for no text.</summary>
    private static LabelDraw? LayOut(IRenderer renderer, Label label, string text, Vector2 center, Vector2 box, float scale, float alpha)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        var key = new LabelKey(text, label.FontSize * scale, box, center, label.Color.WithAlpha(alpha), label.Bold, label.Align, label.ShrinkToFit, label.SmallestScale, label.Overflow);
        if (label.Drawn is not { } drawn || drawn.Key != key)
        {
            label.Drawn = drawn = Lay(renderer, label, key);
        }
        return drawn;
    }

    /// <summary>The selection's highlight behind a text field's one line.</summary>
    private static void AddSelection(List<DrawCommand> commands, LabelDraw drawn)
    {
        var line = drawn.Lines[0];
        var height = line.FontSize * LineSpacing;
        var centre = new Vector2(line.Origin.X + (drawn.FirstLineWidth * 0.5f), line.Origin.Y - (line.FontSize * 0.5f));
        commands.Add(new RectDraw(centre, new Vector2(drawn.FirstLineWidth + 4f, height), 0f, SelectionColor, 3f, Color.Transparent, 0f));
    }

    private static LabelDraw Lay(IRenderer renderer, Label label, LabelKey key)
    {
        var (text, fontSize, box, center) = (key.Text, key.FontSize, key.Box, key.Center);
        if (key.ShrinkToFit && box.X > 0 && box.Y > 0)
        {
            fontSize = FittingSize(renderer, label, text, box, fontSize, key.SmallestScale);
        }
        float Width(string s) => renderer.MeasureText(s, fontSize, key.Bold).X;
        var lines = key.Overflow == TextOverflow.Wrap || box.X <= 0
            ? TextWrap.Lines(text, box.X <= 0 ? float.MaxValue : box.X, Width)
            : [TextCut.ToWidth(text, box.X, key.Overflow, Width)];
        var lineHeight = fontSize * LineSpacing;
        var top = center.Y + (lines.Count * lineHeight * 0.5f);
        var firstWidth = 0f;
        var drawn = new TextDraw[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            var width = renderer.MeasureText(lines[i], fontSize, key.Bold).X;
            var x = key.Align switch
            {
                TextAlign.Left => center.X - (box.X * 0.5f),
                TextAlign.Right => center.X + (box.X * 0.5f) - width,
                _ => center.X - (width * 0.5f),
            };
            var lineTop = top - (i * lineHeight) - ((lineHeight - fontSize) * 0.5f);
            drawn[i] = new TextDraw(lines[i], new Vector2(x, lineTop), fontSize, key.Color, key.Bold);
            firstWidth = i == 0 ? width : firstWidth;
        }
        // The last line needs only its letters' height, not the gap to a next line.
        return new LabelDraw(key, drawn, firstWidth, box.X > 0 && RunsOutside(key, ((lines.Count - 1) * lineHeight) + fontSize, Width));
    }

    /// <summary>Whether the text does not fit its box at the size it is drawn: a word broken, a line cut short, or more lines than the box is high.</summary>
    private static bool RunsOutside(LabelKey key, float height, Func<string, float> width)
    {
        const float Slack = 0.5f;
        if (key.Overflow != TextOverflow.Wrap)
        {
            return width(key.Text) > key.Box.X + Slack;
        }
        foreach (var word in key.Text.Split(' ', '\n'))
        {
            if (width(word) > key.Box.X + Slack)
            {
                return true;
            }
        }
        return key.Box.Y > 0 && height > key.Box.Y + Slack;
    }
}

/// <summary>Everything a label's lines depend on; while it stays the same the lines are not laid out again.</summary>
internal readonly record struct LabelKey(string Text, float FontSize, Vector2 Box, Vector2 Center, Color Color, bool Bold, TextAlign Align, bool ShrinkToFit, float SmallestScale, TextOverflow Overflow);

/// <summary>A label's lines as last drawn.</summary>
internal sealed record LabelDraw(LabelKey Key, TextDraw[] Lines, float FirstLineWidth, bool RunsOutside);
