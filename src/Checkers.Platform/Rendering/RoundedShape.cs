using System.Numerics;

namespace Checkers.Platform.Rendering;

/// <summary>
/// The edge of a rounded rectangle as a loop of points, for drawing it with a feathered (anti-aliased) rim: point
/// <c>i</c> moved <c>offset</c> pixels along its outward normal traces the same shape grown by that much.
/// Screen coordinates with y down; the loop runs counter-clockwise as seen on screen, from the top of the
/// top-left corner.
/// </summary>
public readonly struct RoundedShape
{
    private readonly Vector2 center;
    private readonly Vector2 inner;
    private readonly float radius;
    private readonly int segments;

    /// <summary><paramref name="radius"/> is cut to half the shorter side; corners get more points the rounder they are.</summary>
    public RoundedShape(Vector2 center, Vector2 size, float radius)
    {
        this.center = center;
        this.radius = Math.Clamp(radius, 0f, MathF.Min(size.X, size.Y) * 0.5f);
        inner = new Vector2(MathF.Max(0f, (size.X * 0.5f) - this.radius), MathF.Max(0f, (size.Y * 0.5f) - this.radius));
        segments = Math.Clamp((int)MathF.Ceiling(this.radius * 0.5f), 2, 24);
    }

    public Vector2 Center => center;

    /// <summary>How many points the loop has: one more per corner than it has segments, so each straight side has its own two ends.</summary>
    public int Count => 4 * (segments + 1);

    /// <summary>Point <paramref name="index"/> of the edge grown by <paramref name="offset"/> pixels (shrunk where negative).</summary>
    public Vector2 Point(int index, float offset)
    {
        var corner = index / (segments + 1);
        var step = index % (segments + 1);
        // Corners in loop order: top-left, bottom-left, bottom-right, top-right; each sweeps a quarter turn.
        var (signX, signY, start) = corner switch
        {
            0 => (-1f, -1f, 1.5f * MathF.PI),
            1 => (-1f, 1f, MathF.PI),
            2 => (1f, 1f, 0.5f * MathF.PI),
            _ => (1f, -1f, 0f),
        };
        var angle = start - (step * 0.5f * MathF.PI / segments);
        var normal = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var cornerCenter = center + new Vector2(signX * inner.X, signY * inner.Y);
        return cornerCenter + (normal * (radius + offset));
    }
}
