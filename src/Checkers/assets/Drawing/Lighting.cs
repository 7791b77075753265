using System.Numerics;
using System.Runtime.CompilerServices;

namespace Checkers.Assets.Drawing;

/// <summary>Shades surfaces given as height fields, lit from the upper left as every picture in the game is.</summary>
internal static class Lighting
{
    public static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, -0.65f, 0.9f));

    private static readonly Vector3 HalfVector = Vector3.Normalize(Light + Vector3.UnitZ);

    /// <summary>The surface normal of <paramref name="height"/> at <paramref name="p"/>, by central differences.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector3 Normal(Func<Vector2, float> height, Vector2 p, float step)
    {
        var dx = height(p + new Vector2(step, 0)) - height(p - new Vector2(step, 0));
        var dy = height(p + new Vector2(0, step)) - height(p - new Vector2(0, step));
        return Vector3.Normalize(new Vector3(-dx, -dy, 2f * step));
    }

    /// <summary>Normal of a surface that depends only on the distance from <paramref name="centre"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector3 RadialNormal(Func<float, float> profile, Vector2 p, Vector2 centre, float step)
    {
        var offset = p - centre;
        var r = offset.Length();
        var slope = (profile(r + step) - profile(r - step)) / (2f * step);
        var radial = r > 1e-5f ? offset / r : Vector2.Zero;
        return Vector3.Normalize(new Vector3(-slope * radial.X, -slope * radial.Y, 1f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Diffuse(Vector3 normal) => MathF.Max(0f, Vector3.Dot(normal, Light));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Specular(Vector3 normal, float power) =>
        MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, HalfVector)), power);

    /// <summary>Lit colour of a material: ambient plus diffuse on the albedo, then a white highlight.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector4 Lit(Vector4 albedo, Vector3 normal, float ambient, float power, float gloss)
    {
        var diffuse = Diffuse(normal);
        var flat = Diffuse(Vector3.UnitZ);
        var light = ambient + ((1f - ambient) * diffuse / flat);
        var highlight = Specular(normal, power) * gloss;
        return albedo.Shade(light).Add(new Vector3(highlight));
    }
}
