using System.Numerics;
using Checkers.Platform.Rendering;

namespace Checkers.Platform.Tests.Rendering;

/// <summary>The loop a rounded rectangle's feathered rim is drawn along.</summary>
public sealed class RoundedShapeTests
{
    public static TheoryData<string, Vector2, float> Shapes => new()
    {
        { "a pill button", new(240, 68), 34 },
        { "a round icon button", new(96, 96), 48 },
        { "a card with small corners", new(560, 680), 18 },
        { "a radius larger than the shape allows", new(40, 20), 30 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_point_moved_along_its_normal_lies_that_far_from_the_edge_and_the_loop_runs_counter_clockwise_on_screen(string shape, Vector2 size, float radius)
    {
        var center = new Vector2(300, 200);
        var rounded = new RoundedShape(center, size, radius);
        var cornerRadius = MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f);

        foreach (var offset in new[] { -0.5f, 0f, 0.5f, 3f })
        {
            for (var i = 0; i < rounded.Count; i++)
            {
                var distance = DistanceFromEdge(rounded.Point(i, offset), center, size * 0.5f, cornerRadius);
                Assert.True(MathF.Abs(distance - offset) < 1e-3f, $"{shape}: point {i} at {offset} is {distance} from the edge");
            }
        }
        Assert.True(SignedArea(rounded) < 0f, $"{shape}: the loop turns clockwise on screen");
    }

    private static float DistanceFromEdge(Vector2 p, Vector2 center, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - center) - (half - new Vector2(radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Negative for a loop that turns counter-clockwise as seen on a screen whose y axis points down.</summary>
    private static float SignedArea(RoundedShape shape)
    {
        var area = 0f;
        for (var i = 0; i < shape.Count; i++)
        {
            var (a, b) = (shape.Point(i, 0f), shape.Point((i + 1) % shape.Count, 0f));
            area += (a.X * b.Y) - (b.X * a.Y);
        }
        return area * 0.5f;
    }
}
