using System.Numerics;

namespace Checkers.Platform.Rendering;

/// <summary>One thing to draw, in screen pixels with the origin at the bottom left; centres and sizes, rotation in degrees.</summary>
public abstract record DrawCommand;

public sealed record SpriteDraw(Sprite Sprite, Vector2 Center, Vector2 Size, float RotationDegrees, Color Tint) : DrawCommand;

public sealed record RectDraw(Vector2 Center, Vector2 Size, float RotationDegrees, Color Fill, float CornerRadius, Color Outline, float OutlineWidth) : DrawCommand;

public sealed record TextDraw(string Text, Vector2 Origin, float FontSize, Color Color, bool Bold) : DrawCommand;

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
