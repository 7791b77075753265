using System.Numerics;
using System.Runtime.CompilerServices;

namespace Checkers.Assets.Drawing;

/// <summary>Signed distances to shapes (negative inside), in unit space.</summary>
internal static class Sdf
{
    /// <summary>Anti-aliased coverage of a shape at distance <paramref name="d"/> with edge width <paramref name="pixel"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Cover(float d, float pixel) => Math.Clamp(0.5f - (d / pixel), 0f, 1f);

    /// <summary>A soft coverage that fades over <paramref name="softness"/> outside the edge; used for shadows and glows.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Soft(float d, float softness) => Smooth.Step(softness, -softness * 0.25f, d);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii, float angle)
    {
        var q = Rotate(p - centre, -angle) / radii;
        var k = q.Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - halfWidth;
    }

    /// <summary>
    /// A round-ended arc of a circle, from <paramref name="startAngle"/> sweeping <paramref name="sweep"/> radians
    /// (positive = clockwise on screen, since y grows downwards).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Arc(Vector2 p, Vector2 centre, float radius, float startAngle, float sweep, float halfWidth)
    {
        var q = p - centre;
        var angle = MathF.Atan2(q.Y, q.X);
        var from = sweep >= 0 ? startAngle : startAngle + sweep;
        var span = MathF.Abs(sweep);
        var relative = Angles.Wrap(angle - from);
        if (relative <= span)
        {
            return MathF.Abs(q.Length() - radius) - halfWidth;
        }
        var a = centre + (Angles.Direction(from) * radius);
        var b = centre + (Angles.Direction(from + span) * radius);
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - halfWidth;
    }

    /// <summary>Exact distance to a closed polygon (any winding).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> vertices)
    {
        var d = Vector2.DistanceSquared(p, vertices[0]);
        var sign = 1f;
        for (int i = 0, j = vertices.Length - 1; i < vertices.Length; j = i, i++)
        {
            var e = vertices[j] - vertices[i];
            var w = p - vertices[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= vertices[i].Y;
            var c2 = p.Y < vertices[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }
        return sign * MathF.Sqrt(d);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Union(float a, float b) => MathF.Min(a, b);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Subtract(float shape, float cut) => MathF.Max(shape, -cut);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Intersect(float a, float b) => MathF.Max(a, b);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector2 Rotate(Vector2 p, float angle)
    {
        var (s, c) = MathF.SinCos(angle);
        return new Vector2((p.X * c) - (p.Y * s), (p.X * s) + (p.Y * c));
    }
}

internal static class Angles
{
    public const float Tau = MathF.PI * 2f;

    /// <summary>An angle brought into [0, 2π).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Wrap(float angle)
    {
        var wrapped = angle % Tau;
        return wrapped < 0 ? wrapped + Tau : wrapped;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector2 Direction(float angle)
    {
        var (s, c) = MathF.SinCos(angle);
        return new Vector2(c, s);
    }
}

internal static class Smooth
{
    /// <summary>Hermite step from 0 at <paramref name="edge0"/> to 1 at <paramref name="edge1"/> (edges may be reversed).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Step(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
