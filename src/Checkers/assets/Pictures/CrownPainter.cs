using System.Numerics;
using System.Runtime.CompilerServices;
using Checkers.Assets.Drawing;
using Checkers.Platform.Rendering;

namespace Checkers.Assets.Pictures;

/// <summary>The gold crown that grows over a newly crowned piece; drawn at the piece's size, it sits on the piece's face.</summary>
internal static class CrownPainter
{
    /// <summary>The crown's size against the outline of <see cref="CrownShape"/>.</summary>
    public const float Scale = 0.72f;

    public static readonly Vector4 Gold = Rgb.Hex(0xF2BE45);
    public static readonly Vector4 DeepGold = Rgb.Hex(0x9A6216);
    public static readonly Vector4 Edge = Rgb.Hex(0x5B3608);
    public static readonly Vector4[] JewelColours = [Rgb.Hex(0x2E7BE0), Rgb.Hex(0xE0304A), Rgb.Hex(0x2E7BE0)];

    public static Picture Paint(int size)
    {
        var canvas = new Canvas(size, size);
        var pixel = canvas.Pixel;
        var centre = PiecePainter.FaceCentre;
        var area = Bounds.Around(centre, Scale * 0.85f);
        canvas.Paint(Shadow, area);
        canvas.Paint(p => Outline(p, pixel), area);
        canvas.Paint(p => Metal(p, pixel), area);
        canvas.Paint(p => Jewels(p, pixel), Bounds.Around(centre + (new Vector2(0, 0.29f) * Scale), Scale * 0.5f));
        return canvas.ToPicture("Crown");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Shadow(Vector2 p) =>
        Rgb.Hex(0x000000, 0.45f * Sdf.Soft(Distance(p - new Vector2(0.02f, 0.035f)), 0.06f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Outline(Vector2 p, float pixel) => Edge.WithAlpha(Sdf.Cover(Distance(p) - 0.022f, pixel));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Distance(Vector2 p) => CrownShape.Distance((p - PiecePainter.FaceCentre) / Scale) * Scale;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Height(Vector2 p)
    {
        var local = (p - PiecePainter.FaceCentre) / Scale;
        var body = Smooth.Step(0f, -0.09f, CrownShape.Distance(local));
        var band = Smooth.Step(0f, -0.06f, CrownShape.Band(local));
        return ((body * 0.06f) + (band * 0.03f)) * Scale;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Metal(Vector2 p, float pixel)
    {
        var coverage = Sdf.Cover(Distance(p), pixel);
        if (coverage <= 0f)
        {
            return Rgb.Clear;
        }
        var normal = Lighting.Normal(Height, p, pixel);
        var diffuse = Lighting.Diffuse(normal) / Lighting.Diffuse(Vector3.UnitZ);
        // Polished metal: the body colour follows the light strongly, with a sky-like sheen on upward faces.
        var colour = Rgb.Mix(DeepGold, Gold, (diffuse * 0.85f) - 0.05f);
        var sheen = Smooth.Step(0.1f, -0.5f, normal.Y) * 0.12f;
        var highlight = Lighting.Specular(normal, 18f) * 0.75f;
        var local = (p - PiecePainter.FaceCentre) / Scale;
        var vertical = Smooth.Step(-0.45f, 0.4f, local.Y) * 0.12f;
        return colour.Shade(1.05f - vertical).Add(new Vector3(highlight + sheen, highlight + (sheen * 0.9f), (highlight * 0.7f) + (sheen * 0.4f))).Fade(coverage);
    }

    /// <summary>The middle jewel is the largest; in the outline's units.</summary>
    public static float JewelRadius(int jewel) => jewel == 1 ? 0.07f : 0.055f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Jewels(Vector2 p, float pixel)
    {
        for (var i = 0; i < CrownShape.Jewels.Length; i++)
        {
            var centre = PiecePainter.FaceCentre + (CrownShape.Jewels[i] * Scale);
            var radius = JewelRadius(i) * Scale;
            var d = Sdf.Circle(p, centre, radius);
            if (d > pixel)
            {
                continue;
            }
            var normal = Lighting.RadialNormal(r => MathF.Sqrt(MathF.Max(0f, (radius * radius) - (r * r))), p, centre, pixel * 0.5f);
            var lit = Lighting.Lit(JewelColours[i], normal, 0.45f, 40f, 0.9f);
            var setting = Sdf.Cover(MathF.Abs(d + (radius * 0.08f)) - (radius * 0.12f), pixel);
            var colour = Rgb.Mix(lit, Edge, setting * 0.8f);
            return colour.WithAlpha(Sdf.Cover(d, pixel));
        }
        return Rgb.Clear;
    }
}
