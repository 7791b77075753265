using System.Numerics;

namespace Checkers.Screens;

/// <summary>Where a panel rests so that it leaves a given part of the screen in view.</summary>
public static class PanelPlacement
{
    /// <summary>Spacing, in pixels, of the resting places tried.</summary>
    private const float Step = 8f;

    /// <summary>Pixels kept free between the panel and the screen's edge where there is room.</summary>
    private const float Margin = 12f;

    /// <summary>
    /// The centre (pixels) for a panel of <paramref name="panelSize"/> inside <paramref name="screen"/> that overlaps the
    /// rectangle from <paramref name="low"/> to <paramref name="high"/> the least; of equal choices, the one nearest the
    /// screen centre. A panel larger than the screen stays centred.
    /// </summary>
    public static Vector2 AwayFrom(Vector2 low, Vector2 high, Vector2 panelSize, Vector2 screen)
    {
        var centre = screen * 0.5f;
        var half = panelSize * 0.5f;
        var margin = Vector2.Min(new Vector2(Margin), Vector2.Max(Vector2.Zero, (screen - panelSize) * 0.5f));
        var min = half + margin;
        var max = screen - half - margin;
        if (min.X > max.X || min.Y > max.Y)
        {
            return centre;
        }
        var best = Vector2.Clamp(centre, min, max);
        var bestOverlap = Overlap(best, half, low, high);
        var bestDistance = Vector2.DistanceSquared(best, centre);
        for (var y = min.Y; y <= max.Y + 0.01f; y += Step)
        {
            for (var x = min.X; x <= max.X + 0.01f; x += Step)
            {
                var candidate = new Vector2(MathF.Min(x, max.X), MathF.Min(y, max.Y));
                var overlap = Overlap(candidate, half, low, high);
                var distance = Vector2.DistanceSquared(candidate, centre);
                if (overlap < bestOverlap - 0.5f || (MathF.Abs(overlap - bestOverlap) <= 0.5f && distance < bestDistance))
                {
                    (best, bestOverlap, bestDistance) = (candidate, overlap, distance);
                }
            }
        }
        return best;
    }

    private static float Overlap(Vector2 centre, Vector2 half, Vector2 low, Vector2 high)
    {
        var size = Vector2.Max(Vector2.Zero, Vector2.Min(centre + half, high) - Vector2.Max(centre - half, low));
        return size.X * size.Y;
    }
}
