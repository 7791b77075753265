using System.Numerics;
using System.Runtime.CompilerServices;
using Checkers.Assets.Drawing;
using Checkers.Platform.Rendering;

namespace Checkers.Assets.Pictures;

/// <summary>Glowing effects: the crowning spark and the win screen's sun rays.</summary>
internal static class EffectPainter
{
    private static readonly Vector4 SparkGold = Rgb.Hex(0xFFC940);
    private static readonly Vector4 RayGold = Rgb.Hex(0xFFE08A);

    public static Picture Spark(int size)
    {
        var canvas = new Canvas(size, size);
        canvas.Paint(SparkLight);
        return canvas.ToPicture("Spark");
    }

    public static Picture SunRays(int size)
    {
        var canvas = new Canvas(size, size);
        var pixel = canvas.Pixel;
        canvas.Paint(p => Rays(p, pixel));
        return canvas.ToPicture("SunRays");
    }

    /// <summary>A four-pointed star with a smaller diagonal cross, white-hot in the middle and golden outwards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 SparkLight(Vector2 p)
    {
        var r = p.Length();
        var core = MathF.Exp(-r * r * 28f);
        var halo = MathF.Exp(-r * r * 4.5f) * 0.55f;
        var ax = MathF.Abs(p.X);
        var ay = MathF.Abs(p.Y);
        var cross = (MathF.Exp(-ay * 34f) * Falloff(ax)) + (MathF.Exp(-ax * 34f) * Falloff(ay));
        var d = Sdf.Rotate(p, MathF.PI / 4f);
        var diagonal = ((MathF.Exp(-MathF.Abs(d.Y) * 40f) * Falloff(MathF.Abs(d.X) * 1.8f)) +
            (MathF.Exp(-MathF.Abs(d.X) * 40f) * Falloff(MathF.Abs(d.Y) * 1.8f))) * 0.55f;
        var intensity = Math.Clamp(core + halo + cross + diagonal, 0f, 1f);
        var white = Math.Clamp((core * 1.2f) + (cross * 0.5f), 0f, 1f);
        var colour = Rgb.Mix(SparkGold, Rgb.Hex(0xFFFFFF), white);
        return colour.WithAlpha(intensity * Smooth.Step(1f, 0.85f, r));
    }

    private static float Falloff(float t) => MathF.Max(0f, 1f - t) * MathF.Max(0f, 1f - t);

    /// <summary>Alternating long and short rays around a warm glow, fading out towards the edge so it can turn behind text.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Rays(Vector2 p, float pixel)
    {
        const int rays = 16;
        var r = p.Length();
        if (r >= 1f)
        {
            return Rgb.Clear;
        }
        var angle = Angles.Wrap(MathF.Atan2(p.Y, p.X));
        var slot = Angles.Tau / rays;
        var index = MathF.Floor(angle / slot);
        var offset = MathF.Abs(angle - ((index + 0.5f) * slot));
        var longRay = ((int)index & 1) == 0;
        var halfWidth = slot * (longRay ? 0.26f : 0.18f);
        var edge = (halfWidth - offset) * MathF.Max(r, 0.05f);
        var ray = Sdf.Cover(-edge, pixel * 1.5f) * MathF.Pow(1f - r, longRay ? 1.2f : 2f);
        var glow = MathF.Exp(-r * r * 9f) * 0.7f;
        var alpha = Math.Clamp((ray * 0.9f) + glow, 0f, 1f);
        return Rgb.Mix(RayGold, Rgb.Hex(0xFFFFFF), glow).WithAlpha(alpha);
    }
}
