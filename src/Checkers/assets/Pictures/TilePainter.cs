using System.Numerics;
using System.Runtime.CompilerServices;
using Checkers.Assets.Drawing;
using Checkers.Platform.Rendering;

namespace Checkers.Assets.Pictures;

/// <summary>Board squares: inlaid wood, light maple and dark walnut, each in slightly different cuts of the grain.</summary>
internal static class TilePainter
{
    public static readonly WoodTone Light = new(Rgb.Hex(0xEBCD9C), Rgb.Hex(0xD2A870), Rgb.Hex(0xF6E2BE));
    public static readonly WoodTone Dark = new(Rgb.Hex(0x7E4D2C), Rgb.Hex(0x5C3219), Rgb.Hex(0x946039));

    public static Picture Paint(bool dark, int variant, int size)
    {
        var canvas = new Canvas(size, size);
        var pixel = canvas.Pixel;
        canvas.Paint(p => Square(p, dark, variant, pixel));
        return canvas.ToPicture($"{(dark ? "TileDark" : "TileLight")}{variant}");
    }

    /// <summary>One square's colour at <paramref name="p"/>, in the square's own unit space (half-width 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Square(Vector2 p, bool dark, int variant, float pixel)
    {
        var seed = (dark ? 1000 : 2000) + (variant * 37);
        var angle = (variant - 1) * 0.05f;
        var ringScale = 2.6f + (variant * 0.45f);
        return Wood(p, dark ? Dark : Light, seed, angle, ringScale, pixel);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Wood(Vector2 p, WoodTone tone, int seed, float angle, float ringScale, float pixel)
    {
        var q = Sdf.Rotate(p, angle);
        // Long grain along y: the pattern is stretched so rings read as streaks across the square.
        var warp = Noise.Fractal(q.X * 1.1f, q.Y * 0.3f, seed, 3);
        var rings = (q.X * ringScale) + (warp * 3.2f);
        var ring = 0.5f + (0.5f * MathF.Sin(rings * Angles.Tau));
        ring *= ring * ring;
        var fibre = Noise.Value(q.X * 26f, q.Y * 1.8f, seed + 7);
        var figure = Noise.Value(q.X * 2.2f, q.Y * 2.2f, seed + 3);
        var colour = Rgb.Mix(tone.Base, tone.Grain, (ring * 0.55f) + ((fibre - 0.5f) * 0.5f));
        colour = Rgb.Mix(colour, tone.Sheen, (figure - 0.45f) * 0.45f);
        // Inlay edge: a soft darkening all round and a thin catch of light along the top and left.
        var edge = 1f - MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
        var shade = 0.84f + (0.16f * Smooth.Step(0f, 0.09f, edge));
        var lip = (1f - Smooth.Step(pixel, pixel * 3.5f, 1f + MathF.Min(p.X, p.Y))) * 0.10f;
        return colour.Shade(shade).Add(new Vector3(lip));
    }

    public sealed record WoodTone(Vector4 Base, Vector4 Grain, Vector4 Sheen);
}
