using System.Runtime.CompilerServices;

namespace Checkers.Assets.Drawing;

/// <summary>Deterministic smooth value noise, so every run paints the same pictures.</summary>
internal static class Noise
{
    /// <summary>Noise in [0, 1] at (x, y), smooth between integer lattice points.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float x, float y, int seed)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = x - xi;
        var fy = y - yi;
        var u = fx * fx * (3f - (2f * fx));
        var v = fy * fy * (3f - (2f * fy));
        var a = Hash(xi, yi, seed);
        var b = Hash(xi + 1, yi, seed);
        var c = Hash(xi, yi + 1, seed);
        var d = Hash(xi + 1, yi + 1, seed);
        return a + ((b - a) * u) + ((c - a) * v) + ((a - b - c + d) * u * v);
    }

    /// <summary>Fractal sum of <paramref name="octaves"/> noise layers, in [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fractal(float x, float y, int seed, int octaves)
    {
        var sum = 0f;
        var amplitude = 0.5f;
        var total = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(x, y, seed + (i * 101)) * amplitude;
            total += amplitude;
            x = (x * 2.03f) + 17.1f;
            y = (y * 2.03f) + 5.3f;
            amplitude *= 0.5f;
        }
        return sum / total;
    }

    /// <summary>A hash of a lattice point in [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 982451653));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
