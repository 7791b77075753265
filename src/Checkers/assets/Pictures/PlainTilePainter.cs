using System.Numerics;
using System.Runtime.CompilerServices;
using Checkers.Assets.Drawing;
using Checkers.Platform.Rendering;

namespace Checkers.Assets.Pictures;

/// <summary>Board squares of the painted boards: green and cream with a faint texture, or the plain high-contrast pair.</summary>
internal static class PlainTilePainter
{
    public static Picture Paint(BoardThemeLook look, bool dark, int variant, int size)
    {
        var plain = look.Plain ?? throw new ArgumentException("The " + look.Key + " board is not plainly painted.", nameof(look));
        var colour = dark ? plain.Dark : plain.Light;
        var seed = (dark ? 3000 : 4000) + (variant * 53) + plain.Seed;
        var canvas = new Canvas(size, size);
        var pixel = canvas.Pixel;
        canvas.Paint(p => Square(p, colour, plain.Texture, seed, pixel));
        return canvas.ToPicture($"Tile{look.Theme}{(dark ? "Dark" : "Light")}{variant}");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Square(Vector2 p, Vector4 colour, float texture, int seed, float pixel)
    {
        var grain = Noise.Fractal(p.X * 3f, p.Y * 3f, seed, 3) - 0.5f;
        var edge = 1f - MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
        var shade = 1f + (grain * texture * 2f) - (0.10f * (1f - Smooth.Step(0f, 0.06f, edge)));
        var lip = (1f - Smooth.Step(pixel, pixel * 3f, 1f + MathF.Min(p.X, p.Y))) * 0.08f;
        return colour.Shade(shade).Add(new Vector3(lip));
    }
}
