using System.Numerics;
using System.Runtime.CompilerServices;

namespace Checkers.Assets.Drawing;

/// <summary>Straight-alpha colours as vectors (r, g, b, a in 0..1).</summary>
internal static class Rgb
{
    public static readonly Vector4 Clear = Vector4.Zero;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 WithAlpha(this Vector4 colour, float alpha) => colour with { W = alpha };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Fade(this Vector4 colour, float coverage) => colour with { W = colour.W * coverage };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Scales the colour channels, keeping alpha.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Shade(this Vector4 colour, float factor) =>
        new(colour.X * factor, colour.Y * factor, colour.Z * factor, colour.W);

    /// <summary>Adds light to the colour channels, keeping alpha.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Add(this Vector4 colour, Vector3 light) =>
        new(colour.X + light.X, colour.Y + light.Y, colour.Z + light.Z, colour.W);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector3 Rgb3(this Vector4 colour) => new(colour.X, colour.Y, colour.Z);

    /// <summary>The colour of <paramref name="top"/> painted over <paramref name="bottom"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Over(Vector4 top, Vector4 bottom)
    {
        var alpha = top.W + (bottom.W * (1f - top.W));
        if (alpha <= 0f)
        {
            return Clear;
        }
        var rgb = ((top.Rgb3() * top.W) + (bottom.Rgb3() * bottom.W * (1f - top.W))) / alpha;
        return new Vector4(rgb, alpha);
    }
}
