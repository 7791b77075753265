using System.Numerics;
using System.Runtime.CompilerServices;
using Checkers.Assets.Drawing;
using Checkers.Platform.Rendering;

namespace Checkers.Assets.Pictures;

/// <summary>Glowing effects: the crowning spark, the rotating move marker, the turn marker and the win screen's sun rays.</summary>
internal static class EffectPainter
{
    private const int MarkerDashes = 12;

    private static readonly Vector4 SparkGold = Rgb.Hex(0xFFC940);
    private static readonly Vector4 MarkerGreen = Rgb.Hex(0x8CF25A);
    private static readonly Vector4 MarkerDeep = Rgb.Hex(0x2FA84A);
    private static readonly Vector4 RayGold = Rgb.Hex(0xFFE08A);

    public static Picture Spark(int size)
    {
        var canvas = new Canvas(size, size);
        canvas.Paint(SparkLight);
        return canvas.ToPicture("Spark");
    }

    public static Picture MoveMarker(int size)
    {
        var canvas = new Canvas(size, size);
        var pixel = canvas.Pixel;
        canvas.Paint(MarkerGlow);
        canvas.Paint(p => MarkerDash(p, pixel));
        return canvas.ToPicture("MoveMarker");
    }

    public static Picture TurnMarker(int size)
    {
        var canvas = new Canvas(size, size);
        var pixel = canvas.Pixel;
        canvas.Paint(p => TurnLight(p, pixel));
        return canvas.ToPicture("TurnMarker");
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 MarkerGlow(Vector2 p)
    {
        var r = p.Length();
        var fill = Smooth.Step(0.62f, 0.2f, r) * 0.22f;
        var glow = MathF.Exp(-MathF.Pow((r - 0.62f) / 0.13f, 2f)) * 0.45f;
        return MarkerGreen.WithAlpha((fill + glow) * Smooth.Step(1f, 0.9f, r));
    }

    /// <summary>
    /// Round-ended dashes on a ring. Brightness climbs around the ring to a white head, so the turning is plain to see
    /// even when the marker is small.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 MarkerDash(Vector2 p, float pixel)
    {
        const float radius = 0.62f;
        var r = p.Length();
        if (MathF.Abs(r - radius) > 0.2f)
        {
            return Rgb.Clear;
        }
        var angle = Angles.Wrap(MathF.Atan2(p.Y, p.X));
        var slot = Angles.Tau / MarkerDashes;
        var index = MathF.Floor(angle / slot);
        var along = (angle - ((index + 0.5f) * slot)) * radius;
        var halfLength = slot * radius * 0.30f;
        var d = new Vector2(MathF.Max(MathF.Abs(along) - halfLength, 0f), r - radius).Length() - 0.075f;
        var coverage = Sdf.Cover(d, pixel);
        if (coverage <= 0f)
        {
            return Rgb.Clear;
        }
        var head = (index + 1f) / MarkerDashes;
        var body = Rgb.Mix(MarkerDeep, MarkerGreen, 0.35f + (0.65f * head));
        var bevel = Smooth.Step(0.07f, -0.07f, r - radius) * 0.25f;
        var colour = Rgb.Mix(body, Rgb.Hex(0xFFFFFF), (head * head * 0.55f) + bevel);
        return colour.WithAlpha(coverage * (0.55f + (0.45f * head)));
    }

    /// <summary>A golden bead of light with a soft halo, shown beside the side to move.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 TurnLight(Vector2 p, float pixel)
    {
        const float radius = 0.42f;
        var r = p.Length();
        var halo = Rgb.Hex(0xFFC24A).WithAlpha(MathF.Exp(-MathF.Pow(MathF.Max(r - radius, 0f) / 0.22f, 2f)) * 0.6f * Smooth.Step(1f, 0.8f, r));
        var coverage = Sdf.Cover(r - radius, pixel);
        if (coverage <= 0f)
        {
            return halo;
        }
        var normal = Lighting.RadialNormal(t => MathF.Sqrt(MathF.Max(0f, (radius * radius) - (t * t))), p, Vector2.Zero, pixel * 0.5f);
        var bead = Lighting.Lit(Rgb.Hex(0xF5A623), normal, 0.55f, 24f, 0.9f);
        var inner = Smooth.Step(radius * 0.9f, 0f, r) * 0.25f;
        return Rgb.Over(bead.Add(new Vector3(inner, inner * 0.9f, inner * 0.5f)).WithAlpha(coverage), halo);
    }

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
