using System.Numerics;

namespace Checkers.Platform.Rendering;

public readonly record struct SpriteDraw(Sprite Sprite, Vector2 Center, Vector2 Size, float RotationDegrees, Color Tint);

public readonly record struct RectDraw(Vector2 Center, Vector2 Size, float RotationDegrees, Color Fill, float CornerRadius, Color Outline, float OutlineWidth);

public readonly record struct TextDraw(string Text, Vector2 Origin, float FontSize, Color Color, bool Bold);

public enum DrawKind
{
    Sprite,
    Rect,
    Text,
}

/// <summary>
/// One thing to draw, in screen pixels with the origin at the bottom left; centres and sizes, rotation in degrees.
/// A value, so that a frame's commands cost no garbage however much on screen moves.
/// </summary>
public readonly record struct DrawCommand
{
    private DrawCommand(DrawKind kind, SpriteDraw sprite, RectDraw rect, TextDraw text)
    {
        Kind = kind;
        Sprite = sprite;
        Rect = rect;
        Text = text;
    }

    public DrawKind Kind { get; }

    /// <summary>Set when <see cref="Kind"/> is <see cref="DrawKind.Sprite"/>.</summary>
    public SpriteDraw Sprite { get; }

    /// <summary>Set when <see cref="Kind"/> is <see cref="DrawKind.Rect"/>.</summary>
    public RectDraw Rect { get; }

    /// <summary>Set when <see cref="Kind"/> is <see cref="DrawKind.Text"/>.</summary>
    public TextDraw Text { get; }

    public static implicit operator DrawCommand(SpriteDraw sprite) => new(DrawKind.Sprite, sprite, default, default);

    public static implicit operator DrawCommand(RectDraw rect) => new(DrawKind.Rect, default, rect, default);

    public static implicit operator DrawCommand(TextDraw text) => new(DrawKind.Text, default, default, text);
}

/// <summary>Draws a frame's commands and measures text; the headless one only measures.</summary>
public interface IRenderer
{
    /// <summary>Width and height in pixels of <paramref name="text"/> drawn at <paramref name="fontSize"/>.</summary>
    Vector2 MeasureText(string text, float fontSize, bool bold);

    void Draw(Color background, IReadOnlyList<DrawCommand> commands);
}

/// <summary>No drawing; text is measured with fixed proportions.</summary>
public sealed class NullRenderer : IRenderer
{
    public int FramesDrawn { get; private set; }

    public IReadOnlyList<DrawCommand> LastFrame { get; private set; } = [];

    public Vector2 MeasureText(string text, float fontSize, bool bold) =>
        new(text.Length * fontSize * (bold ? 0.6f : 0.55f), fontSize);

    public void Draw(Color background, IReadOnlyList<DrawCommand> commands)
    {
        FramesDrawn++;
        LastFrame = commands;
    }
}
