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
        foreach (var (_, _, root) in canvases)
        {
            ComposeUi(root, commands, renderer, caretVisible);
        }
        return commands;
    }

    /// <summary>The topmost UI object with a raycast target under the point, or null.</summary>
    public GameObject? UiHit(Vector2 screenPoint)
    {
        canvases.Clear();
        var index = 0;
        var roots = engine.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            CollectCanvases(roots[i], ref index);
        }
        canvases.Sort(CanvasOrder);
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
                if (node.Parent?.GetComponent<TextInput>() is { } input && input.TextLabel == label)
                {
                    text = input.DisplayText(caretVisible);
                }
                AddText(commands, renderer, label, text, center, size, Math.Min(node.WorldScale.X, node.WorldScale.Y), alpha);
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

    /// <summary>The largest size, from <paramref name="size"/> down to half of it, at which every word fits the width and the lines the height.</summary>
    private static float FittingSize(IRenderer renderer, Label label, string text, Vector2 box, float size)
    {
        var smallest = size * 0.5f;
        var words = text.Split(' ', '\n');
        for (; size > smallest; size *= 0.92f)
        {
            var tried = size;
            float Width(string s) => renderer.MeasureText(s, tried, label.Bold).X;
            if (words.All(w => Width(w) <= box.X) && TextWrap.Lines(text, box.X, Width).Count * tried * LineSpacing <= box.Y)
            {
                return size;
            }
        }
        return smallest;
    }

    private static void AddText(List<DrawCommand> commands, IRenderer renderer, Label label, string text, Vector2 center, Vector2 box, float scale, float alpha)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        var key = new LabelKey(text, label.FontSize * scale, box, center, label.Color.WithAlpha(alpha), label.Bold, label.Align, label.ShrinkToFit);
        if (label.Drawn is not { } drawn || drawn.Key != key)
        {
            label.Drawn = drawn = new LabelDraw(key, Lay(renderer, label, key));
        }
        foreach (var line in drawn.Lines)
        {
            commands.Add(line);
        }
    }

    private static TextDraw[] Lay(IRenderer renderer, Label label, LabelKey key)
    {
        var (text, fontSize, box, center) = (key.Text, key.FontSize, key.Box, key.Center);
        if (key.ShrinkToFit && box.X > 0 && box.Y > 0)
        {
            fontSize = FittingSize(renderer, label, text, box, fontSize);
        }
        var lines = TextWrap.Lines(text, box.X <= 0 ? float.MaxValue : box.X, s => renderer.MeasureText(s, fontSize, key.Bold).X);
        var lineHeight = fontSize * LineSpacing;
        var top = center.Y + (lines.Count * lineHeight * 0.5f);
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
        }
        return drawn;
    }
}

/// <summary>Everything a label's lines depend on; while it stays the same the lines are not laid out again.</summary>
internal readonly record struct LabelKey(string Text, float FontSize, Vector2 Box, Vector2 Center, Color Color, bool Bold, TextAlign Align, bool ShrinkToFit);

/// <summary>A label's lines as last drawn.</summary>
internal sealed record LabelDraw(LabelKey Key, TextDraw[] Lines);
