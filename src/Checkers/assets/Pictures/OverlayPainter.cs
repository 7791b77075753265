using System.Numerics;
using System.Runtime.CompilerServices;
using Checkers.Assets.Drawing;
using Checkers.Platform.Rendering;

namespace Checkers.Assets.Pictures;

/// <summary>
/// The marks drawn over the board: move and capture markers, square tints and frames, the ring round a piece, a
/// cross and the turn arrow. Every bright stroke sits on a dark halo so that it reads on light and dark squares
/// alike; the white ones take their colour from the sprite's tint.
/// </summary>
internal static class OverlayPainter
{
    private const int StepDashes = 8;
    private const float HaloWidth = 0.07f;

    private static readonly Vector4 Halo = Rgb.Hex(0x000000, 0.6f);
    private static readonly Vector4 StepLight = Rgb.Hex(0xFFF3B0);
    private static readonly Vector4 StepDeep = Rgb.Hex(0xF2B632);
    private static readonly Vector4 CaptureLight = Rgb.Hex(0xFF8A5C);
    private static readonly Vector4 CaptureDeep = Rgb.Hex(0xE0301E);
    private static readonly Vector4 White = Rgb.Hex(0xFFFFFF);

    /// <summary>A square a piece may step to: a bold dashed ring round a dot; the dashes brighten to a head, so the turning shows.</summary>
    public static Picture StepMarker(int size) => Paint(size, "StepMarker", (p, pixel) =>
    {
        var r = p.Length();
        var angle = Angles.Wrap(MathF.Atan2(p.Y, p.X));
        var slot = Angles.Tau / StepDashes;
        var index = MathF.Floor(angle / slot);
        var along = (angle - ((index + 0.5f) * slot)) * 0.6f;
        var dash = new Vector2(MathF.Max(MathF.Abs(along) - (slot * 0.6f * 0.28f), 0f), r - 0.6f).Length() - 0.09f;
        var dot = r - 0.17f;
        var head = (index + 1f) / StepDashes;
        var ring = Outlined(dash, pixel, Rgb.Mix(StepDeep, StepLight, 0.3f + (0.7f * head))).Fade(0.6f + (0.4f * head));
        return Rgb.Over(ring, Outlined(dot, pixel, StepLight));
    });

    /// <summary>A square a piece may capture onto: a solid red ring with four ticks pointing in, a target rather than a dot.</summary>
    public static Picture CaptureMarker(int size) => Paint(size, "CaptureMarker", (p, pixel) =>
    {
        var r = p.Length();
        var ring = MathF.Abs(r - 0.62f) - 0.085f;
        var ticks = float.MaxValue;
        for (var i = 0; i < 4; i++)
        {
            var direction = Angles.Direction((i * MathF.PI * 0.5f) + (MathF.PI * 0.25f));
            ticks = MathF.Min(ticks, Sdf.Capsule(p, direction * 0.5f, direction * 0.24f, 0.07f));
        }
        // Brighter and more solid towards a head, like the step marker's dashes, so the turning shows.
        var head = Angles.Wrap(MathF.Atan2(p.Y, p.X)) / Angles.Tau;
        var shade = Smooth.Step(0.75f, 0.45f, r) + (0.5f * head);
        return Outlined(Sdf.Union(ring, ticks), pixel, Rgb.Mix(CaptureDeep, CaptureLight, shade)).Fade(0.65f + (0.35f * head));
    });

    /// <summary>A tint over a whole square, softly stronger towards its edge.</summary>
    public static Picture SquareFill(int size) => Paint(size, "SquareFill", (p, pixel) =>
    {
        var d = Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.96f), 0.08f);
        var edge = Smooth.Step(-0.35f, 0f, d);
        return Rgb.Mix(White, Rgb.Hex(0xC8C8C8), edge).WithAlpha(Sdf.Cover(d, pixel) * (0.55f + (0.45f * edge)));
    });

    /// <summary>A bold frame just inside a square's edge.</summary>
    public static Picture SquareFrame(int size) => Paint(size, "SquareFrame", (p, pixel) =>
        Outlined(MathF.Abs(Sdf.RoundedBox(p, Vector2.Zero, new Vector2(0.82f), 0.1f)) - 0.065f, pixel, White));

    /// <summary>A ring that fits round a piece, with a soft glow outside it.</summary>
    public static Picture PieceRing(int size) => Paint(size, "PieceRing", (p, pixel) =>
    {
        var d = MathF.Abs(p.Length() - 0.9f) - 0.05f;
        var glow = White.WithAlpha(MathF.Exp(-MathF.Pow(MathF.Max(d, 0f) / 0.06f, 2f)) * 0.45f);
        return Rgb.Over(Outlined(d, pixel, White), glow);
    });

    /// <summary>A bold diagonal cross.</summary>
    public static Picture Cross(int size) => Paint(size, "Cross", (p, pixel) =>
    {
        var a = Sdf.Capsule(p, new Vector2(-0.38f, -0.38f), new Vector2(0.38f, 0.38f), 0.1f);
        var b = Sdf.Capsule(p, new Vector2(-0.38f, 0.38f), new Vector2(0.38f, -0.38f), 0.1f);
        return Outlined(Sdf.Union(a, b), pixel, White);
    });

    /// <summary>A golden arrow pointing right, shown beside the side to move: a shape, not only a colour.</summary>
    public static Picture TurnArrow(int size) => Paint(size, "TurnArrow", (p, pixel) =>
    {
        ReadOnlySpan<Vector2> arrow = [new(-0.55f, -0.62f), new(0.7f, 0f), new(-0.55f, 0.62f), new(-0.25f, 0f)];
        var d = Sdf.Polygon(p, arrow) - 0.04f;
        var shade = Smooth.Step(0.6f, -0.6f, p.Y + (p.X * 0.3f));
        var glow = Rgb.Hex(0xFFC24A).WithAlpha(MathF.Exp(-MathF.Pow(MathF.Max(d, 0f) / 0.16f, 2f)) * 0.55f);
        return Rgb.Over(Outlined(d, pixel, Rgb.Mix(Rgb.Hex(0xE08A10), Rgb.Hex(0xFFE27A), shade)), glow);
    });

    /// <summary>An arrow's shaft, lying along the picture's width: a bar whose long edges sit on the halo, stretched to each length.</summary>
    public static Picture ArrowShaft(int width) => Paint(new Canvas(width, width / 4), "ArrowShaft", (p, pixel) =>
        Outlined(MathF.Abs(p.Y) - 0.1f, pixel, White));

    /// <summary>An arrow's head, pointing right, with its tip on the picture's right edge.</summary>
    public static Picture ArrowHead(int size) => Paint(size, "ArrowHead", (p, pixel) =>
    {
        ReadOnlySpan<Vector2> head = [new(-0.7f, -0.75f), new(0.85f, 0f), new(-0.7f, 0.75f)];
        return Outlined(Sdf.Polygon(p, head) - 0.03f, pixel, White);
    });

    private static Picture Paint(int size, string name, Func<Vector2, float, Vector4> shader) => Paint(new Canvas(size, size), name, shader);

    private static Picture Paint(Canvas canvas, string name, Func<Vector2, float, Vector4> shader)
    {
        var pixel = canvas.Pixel;
        canvas.Paint(p => shader(p, pixel));
        return canvas.ToPicture(name);
    }

    /// <summary>A shape at distance <paramref name="d"/> filled with <paramref name="fill"/> over a dark halo round its edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Outlined(float d, float pixel, Vector4 fill)
    {
        var halo = Halo.Fade(Sdf.Cover(d - HaloWidth, pixel * 2f));
        return Rgb.Over(fill.Fade(Sdf.Cover(d, pixel)), halo);
    }
}
