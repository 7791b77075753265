using System.Numerics;
using System.Runtime.CompilerServices;
using Checkers.Assets.Drawing;
using Checkers.Platform.Rendering;

namespace Checkers.Assets.Pictures;

/// <summary>Panel and button backgrounds, painted at the size they are shown so their corners stay round and crisp.</summary>
internal static class UiPainter
{
    /// <summary>Pixels left round a panel's body for its shadow.</summary>
    public const int PanelMargin = 24;

    /// <summary>Pixels left round a button's body for its shadow and raised edge.</summary>
    public const int ButtonMargin = 10;

    private static readonly Vector4 FrameLight = Rgb.Hex(0x9C6A3E);
    private static readonly Vector4 FrameDark = Rgb.Hex(0x6A4124);
    private static readonly Vector4 PaperTop = Rgb.Hex(0xFFF9EE);
    private static readonly Vector4 PaperBottom = Rgb.Hex(0xF0DFC2);
    private static readonly Vector4 GoldLine = Rgb.Hex(0xC99A4B);

    public static Picture Panel(int width, int height)
    {
        var canvas = new Canvas(width, height);
        var px = canvas.Pixel;
        var halfSize = new Vector2(1f - (PanelMargin * px), canvas.HalfHeight - (PanelMargin * px));
        var radius = MathF.Min(28f * px, halfSize.Y);
        canvas.Paint(p => Shadow(Sdf.RoundedBox(p, new Vector2(0, 8f * px), halfSize, radius), 18f * px, 0.35f));
        canvas.Paint(p => PanelBody(p, halfSize, radius, px));
        return canvas.ToPicture($"Panel{width}x{height}");
    }

    public static Picture Button(ButtonTone tone, int width, int height, bool round)
    {
        var canvas = new Canvas(width, height);
        var px = canvas.Pixel;
        var halfSize = new Vector2(1f - (ButtonMargin * px), canvas.HalfHeight - (ButtonMargin * px));
        var radius = round ? MathF.Min(halfSize.X, halfSize.Y) : MathF.Min(halfSize.Y * 0.55f, 26f * px);
        var colours = Colours(tone);
        var depth = 8f * px;
        var face = new Vector2(0, -depth * 0.5f);
        var faceHalf = halfSize - new Vector2(0, depth * 0.5f);
        canvas.Paint(p => Shadow(Sdf.RoundedBox(p, new Vector2(0, 3f * px), halfSize, radius), 7f * px, 0.35f));
        canvas.Paint(p => Solid(Sdf.RoundedBox(p, new Vector2(0, depth * 0.5f), faceHalf, radius), colours.Edge, px));
        canvas.Paint(p => ButtonFace(p, face, faceHalf, radius, colours, px));
        return canvas.ToPicture($"{(round ? "RoundButton" : "Button")}{tone}{width}x{height}");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Shadow(float d, float softness, float opacity) => Rgb.Hex(0x000000, opacity * Sdf.Soft(d, softness));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Solid(float d, Vector4 colour, float px) => colour.Fade(Sdf.Cover(d, px));

    /// <summary>A wooden frame round warm paper, with a fine gold line set in from the frame.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 PanelBody(Vector2 p, Vector2 halfSize, float radius, float px)
    {
        var d = Sdf.RoundedBox(p, Vector2.Zero, halfSize, radius);
        var coverage = Sdf.Cover(d, px);
        if (coverage <= 0f)
        {
            return Rgb.Clear;
        }
        var vertical = (p.Y + halfSize.Y) / (2f * halfSize.Y);
        var frameWidth = 7f * px;
        var frame = Rgb.Mix(FrameLight, FrameDark, vertical);
        frame = frame.Add(new Vector3(Smooth.Step(-2f * px, 0f, d) * 0.18f * (1f - vertical)));
        var paperD = d + frameWidth;
        var grain = Noise.Value(p.X * 90f, p.Y * 90f, 5) - 0.5f;
        var paper = Rgb.Mix(PaperTop, PaperBottom, vertical).Shade(1f + (grain * 0.015f));
        paper = paper.Shade(1f - (Smooth.Step(-10f * px, 0f, paperD) * 0.12f));
        var line = Sdf.Cover(MathF.Abs(paperD + (8f * px)) - (1.1f * px), px);
        paper = Rgb.Mix(paper, GoldLine, line * 0.8f);
        var colour = Rgb.Mix(frame, paper, Sdf.Cover(paperD, px));
        return colour.Fade(coverage);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 ButtonFace(Vector2 p, Vector2 centre, Vector2 halfSize, float radius, ToneColours colours, float px)
    {
        var d = Sdf.RoundedBox(p, centre, halfSize, radius);
        var coverage = Sdf.Cover(d, px);
        if (coverage <= 0f)
        {
            return Rgb.Clear;
        }
        var vertical = (p.Y - centre.Y + halfSize.Y) / (2f * halfSize.Y);
        var colour = Rgb.Mix(colours.Light, colours.Base, Smooth.Step(0f, 1.1f, vertical));
        // Gloss on the upper half, a bright lip just inside the top edge and a darker outline.
        var gloss = Smooth.Step(0.62f, 0.3f, vertical) * Smooth.Step(-radius * 0.15f, -radius * 0.5f, d) * 0.14f;
        var lip = Smooth.Step(-3.5f * px, -1.5f * px, d) * Smooth.Step(0.6f, 0.1f, vertical) * 0.3f;
        colour = colour.Add(new Vector3(gloss + lip));
        var outline = Sdf.Cover(-d - (1.6f * px), px);
        colour = Rgb.Mix(colours.Edge, colour, 0.35f + (0.65f * outline));
        return colour.Fade(coverage);
    }

    private static ToneColours Colours(ButtonTone tone) => tone switch
    {
        ButtonTone.Green => new(Rgb.Hex(0x8EDB5E), Rgb.Hex(0x43A83A), Rgb.Hex(0x2A7226)),
        ButtonTone.Orange => new(Rgb.Hex(0xFFCA5C), Rgb.Hex(0xF08A24), Rgb.Hex(0xB35A12)),
        ButtonTone.Blue => new(Rgb.Hex(0x7CC4FA), Rgb.Hex(0x3A84D6), Rgb.Hex(0x23569A)),
        ButtonTone.Red => new(Rgb.Hex(0xFF8C78), Rgb.Hex(0xDE4A3A), Rgb.Hex(0x9C2A20)),
        _ => throw new ArgumentOutOfRangeException(nameof(tone)),
    };

    private sealed record ToneColours(Vector4 Light, Vector4 Base, Vector4 Edge);
}
