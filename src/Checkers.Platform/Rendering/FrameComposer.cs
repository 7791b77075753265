using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.UI;

namespace Checkers.Platform.Rendering;

/// <summary>
/// Turns the scene into draw commands: world sprites by sorting order (then scene order), then each canvas
/// by its sort order, its objects in scene order. UI hits are found in the reverse of that order.
/// </summary>
public sealed class FrameComposer
{
    /// <summary>A line of text is this many times its font size high.</summary>
    private const float LineSpacing = 1.2f;

    private readonly Engine engine;

    internal FrameComposer(Engine engine)
    {
        this.engine = engine;
    }

    public List<DrawCommand> Compose(IRenderer renderer, bool caretVisible)
    {
        var commands = new List<DrawCommand>();
        var sprites = new List<(int Order, int Index, SpriteRenderer Renderer)>();
        var canvases = new List<(int Order, int Index, GameObject Root)>();
        var index = 0;
        foreach (var root in engine.Scene.Roots)
        {
            CollectWorld(root, sprites, canvases, ref index);
        }
        // World sprites are seen from the main camera, as its rays see them; canvases are in screen space.
        var view = Camera.MainOf(engine)?.GameObject.Position ?? Vector3.Zero;
        foreach (var (_, _, sprite) in sprites.OrderBy(s => s.Order).ThenBy(s => s.Index))
        {
            AddSprite(commands, sprite, new Vector2(view.X, view.Y));
        }
        foreach (var (_, _, root) in canvases.OrderBy(c => c.Order).ThenBy(c => c.Index))
        {
            ComposeUi(root, commands, renderer, caretVisible);
        }
        return commands;
    }

    /// <summary>The topmost UI object with a raycast target under the point, or null.</summary>
    public GameObject? UiHit(Vector2 screenPoint)
    {
        var canvases = new List<(int Order, int Index, GameObject Root)>();
        var index = 0;
        foreach (var root in engine.Scene.Roots)
        {
            CollectCanvases(root, canvases, ref index);
        }
        foreach (var (_, _, root) in canvases.OrderByDescending(c => c.Order).ThenByDescending(c => c.Index))
        {
            var ordered = new List<GameObject>();
            Flatten(root, ordered);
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

    private static void CollectWorld(GameObject node, List<(int, int, SpriteRenderer)> sprites, List<(int, int, GameObject)> canvases, ref int index)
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
        foreach (var sprite in node.GetComponents<SpriteRenderer>())
        {
            if (sprite.Enabled)
            {
                sprites.Add((sprite.SortingOrder, index++, sprite));
            }
        }
        foreach (var child in node.Children)
        {
            CollectWorld(child, sprites, canvases, ref index);
        }
    }

    private static void CollectCanvases(GameObject node, List<(int, int, GameObject)> canvases, ref int index)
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
        foreach (var child in node.Children)
        {
            CollectCanvases(child, canvases, ref index);
        }
    }

    private static void Flatten(GameObject node, List<GameObject> ordered)
    {
        if (!node.Exists || !node.ActiveSelf)
        {
            return;
        }
        ordered.Add(node);
        foreach (var child in node.Children)
        {
            Flatten(child, ordered);
        }
    }

    private static void AddSprite(List<DrawCommand> commands, SpriteRenderer sprite, Vector2 view = default)
    {
        if (sprite.Sprite is null)
        {
            return;
        }
        var node = sprite.GameObject;
        var alpha = node.WorldAlpha;
        if (alpha <= 0f)
        {
            return;
        }
        var center = node.Position;
        var scale = node.WorldScale;
        commands.Add(new SpriteDraw(sprite.Sprite, new Vector2(center.X, center.Y) - view, sprite.Size * scale, node.RotationZ, sprite.Color.WithAlpha(alpha)));
    }

    private static void ComposeUi(GameObject root, List<DrawCommand> commands, IRenderer renderer, bool caretVisible)
    {
        var ordered = new List<GameObject>();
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
            foreach (var sprite in node.GetComponents<SpriteRenderer>())
            {
                if (sprite.Enabled)
                {
                    AddSprite(commands, sprite);
                }
            }
            if (node.GetComponent<Image>() is { Enabled: true } image && rect is not null)
            {
                var scale = Math.Min(node.WorldScale.X, node.WorldScale.Y);
                if (image.Sprite is not null)
                {
                    commands.Add(new SpriteDraw(image.Sprite, center, size, node.RotationZ, image.Color.WithAlpha(alpha)));
                }
                else if (image.Color.A > 0 || image.OutlineWidth > 0)
                {
                    commands.Add(new RectDraw(center, size, node.RotationZ, image.Color.WithAlpha(alpha), image.CornerRadius * scale,
                        image.Outline.WithAlpha(alpha), image.OutlineWidth * scale));
                }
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
        var fontSize = label.FontSize * scale;
        if (label.ShrinkToFit && box.X > 0 && box.Y > 0)
        {
            fontSize = FittingSize(renderer, label, text, box, fontSize);
        }
        var lines = TextWrap.Lines(text, box.X <= 0 ? float.MaxValue : box.X, s => renderer.MeasureText(s, fontSize, label.Bold).X);
        var lineHeight = fontSize * LineSpacing;
        var top = center.Y + (lines.Count * lineHeight * 0.5f);
        for (var i = 0; i < lines.Count; i++)
        {
            var width = renderer.MeasureText(lines[i], fontSize, label.Bold).X;
            var x = label.Align switch
            {
                TextAlign.Left => center.X - (box.X * 0.5f),
                TextAlign.Right => center.X + (box.X * 0.5f) - width,
                _ => center.X - (width * 0.5f),
            };
            var lineTop = top - (i * lineHeight) - ((lineHeight - fontSize) * 0.5f);
            commands.Add(new TextDraw(lines[i], new Vector2(x, lineTop), fontSize, label.Color.WithAlpha(alpha), label.Bold));
        }
    }
}
