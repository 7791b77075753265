using System.Numerics;
using Checkers.Platform.UI;

namespace Checkers.Platform.Rendering;

/// <summary>A button's tooltip: its words on a dark rounded label just above the button (below it where there is no room), inside the screen.</summary>
internal sealed class TooltipDraw
{
    private const float FontSize = 20f;
    private const float Gap = 10f;
    private static readonly Vector2 Padding = new(12f, 7f);
    private static readonly Color Fill = new(16, 22, 30, 235);
    private static readonly Color Edge = new(255, 255, 255, 60);
    private static readonly Color Ink = Color.FromHex(0xF8F3EA);

    private (string Text, float Size) measuredFor = ("", 0f);
    private Vector2 measured;

    public void Add(List<DrawCommand> commands, IRenderer renderer, Button button, Vector2 screen)
    {
        var node = button.GameObject;
        var scale = MathF.Max(0.5f, MathF.Min(node.WorldScale.X, node.WorldScale.Y));
        var fontSize = MathF.Round(FontSize * scale);
        var text = button.Tooltip!;
        if (!ReferenceEquals(measuredFor.Text, text) || measuredFor.Size != fontSize)
        {
            measuredFor = (text, fontSize);
            measured = renderer.MeasureText(text, fontSize, bold: false);
        }
        var box = new Vector2(measured.X, fontSize) + (2 * Padding * scale);
        var half = (node.GetComponent<RectTransform>()?.Size.Y ?? 0f) * node.WorldScale.Y * 0.5f;
        var centre = new Vector2(node.Position.X, node.Position.Y + half + (Gap * scale) + (box.Y * 0.5f));
        if (centre.Y + (box.Y * 0.5f) > screen.Y)
        {
            centre.Y = node.Position.Y - half - (Gap * scale) - (box.Y * 0.5f);
        }
        centre.X = Math.Clamp(centre.X, box.X * 0.5f, MathF.Max(box.X * 0.5f, screen.X - (box.X * 0.5f)));
        commands.Add(new RectDraw(centre, box, 0f, Fill, box.Y * 0.3f, Edge, 1f));
        commands.Add(new TextDraw(text, new Vector2(centre.X - (measured.X * 0.5f), centre.Y + (fontSize * 0.5f)), fontSize, Ink, false));
    }
}
