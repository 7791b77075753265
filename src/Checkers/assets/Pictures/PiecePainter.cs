using System.Numerics;
using System.Runtime.CompilerServices;
using Checkers.Assets.Drawing;
using Checkers.Platform.Rendering;

namespace Checkers.Assets.Pictures;

/// <summary>
/// Checker pieces seen from slightly above: a turned disc with a rounded rim, a groove and a dished centre,
/// its side wall showing below, over a soft shadow. Crowned pieces carry a gilded crown in relief.
/// </summary>
internal static class PiecePainter
{
    /// <summary>Centre of the top face; the crown picture centres itself here too.</summary>
    public static readonly Vector2 FaceCentre = new(0f, -0.06f);

    public const float FaceRadius = 0.80f;

    public const float WallHeight = 0.10f;
    private const float CrownScale = 0.58f;

    public static readonly Material Ivory = new(Rgb.Hex(0xF3EBDA), Rgb.Hex(0xD8C6A4), Rgb.Hex(0xD9A83A), 0.42f, 22f, 0.30f);
    public static readonly Material Ebony = new(Rgb.Hex(0x38353A), Rgb.Hex(0x1C1A1D), Rgb.Hex(0xD4A23A), 0.40f, 34f, 0.55f);

    public static Picture Paint(bool white, bool crowned, int size)
    {
        var material = white ? Ivory : Ebony;
        var canvas = new Canvas(size, size);
        var pixel = canvas.Pixel;
        var wallEnd = FaceCentre + new Vector2(0f, WallHeight);
        canvas.Paint(p => Shadow(p, wallEnd));
        canvas.Paint(p => Wall(p, material, wallEnd, pixel), Bounds.Around(FaceCentre, 1f));
        canvas.Paint(p => Face(p, material, crowned, pixel), Bounds.Around(FaceCentre, FaceRadius + pixel));
        return canvas.ToPicture($"{(white ? "White" : "Black")}{(crowned ? "King" : "Man")}");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Shadow(Vector2 p, Vector2 wallEnd)
    {
        var offset = new Vector2(0.035f, 0.05f);
        var d = Sdf.Capsule(p, FaceCentre + offset, wallEnd + offset, FaceRadius);
        return Rgb.Hex(0x000000, 0.42f * Sdf.Soft(d, 0.11f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Wall(Vector2 p, Material material, Vector2 wallEnd, float pixel)
    {
        var d = Sdf.Capsule(p, FaceCentre, wallEnd, FaceRadius);
        var coverage = Sdf.Cover(d, pixel);
        if (coverage <= 0f)
        {
            return Rgb.Clear;
        }
        // A cylinder lit from the left: brightest a little left of centre, dark at the right and at the bottom edge.
        var across = Math.Clamp((p.X + 0.25f) / (FaceRadius * 1.25f), -1f, 1f);
        var light = 0.75f - (0.35f * across * across) - (0.15f * Smooth.Step(-0.06f, 0f, d));
        var rim = (1f - Smooth.Step(0f, 0.025f, -d)) * 0.12f;
        return Rgb.Mix(material.Side, material.Albedo, 0.35f).Shade(light).Add(new Vector3(rim)).Fade(coverage);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Face(Vector2 p, Material material, bool crowned, float pixel)
    {
        var r = Vector2.Distance(p, FaceCentre);
        var coverage = Sdf.Cover(r - FaceRadius, pixel);
        if (coverage <= 0f)
        {
            return Rgb.Clear;
        }
        var nearCrown = crowned && r < CrownScale * 0.75f;
        var crown = nearCrown ? CrownShape.Distance((p - FaceCentre) / CrownScale) * CrownScale : 1f;
        Vector3 normal;
        if (nearCrown && crown < 0.04f)
        {
            normal = Lighting.Normal(q => Profile(Vector2.Distance(q, FaceCentre)) + Relief(q), p, pixel * 0.75f);
        }
        else
        {
            normal = Lighting.RadialNormal(Profile, p, FaceCentre, pixel * 0.75f);
        }
        var rn = r / FaceRadius;
        // Fine lathe rings and a lighter centre give the turned look.
        var lathe = 0.5f + (0.5f * MathF.Sin(rn * 140f));
        var albedo = material.Albedo.Shade(1.04f - (0.10f * rn * rn) - (0.025f * lathe));
        if (nearCrown)
        {
            albedo = Rgb.Mix(albedo, material.Inlay, 0.85f * Sdf.Cover(crown, pixel));
        }
        var lit = Lighting.Lit(albedo, normal, material.Ambient, material.Power, material.Gloss);
        var rim = MathF.Pow(1f - normal.Z, 2f) * 0.35f;
        return lit.Add(new Vector3(rim)).Fade(coverage);
    }

    /// <summary>Height of the top face by distance from its centre: flat rim, rounded edge, a groove and a shallow dish.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Profile(float r)
    {
        var rn = r / FaceRadius;
        var h = 0.10f;
        if (rn > 0.82f)
        {
            var t = MathF.Min((rn - 0.82f) / 0.18f, 0.985f);
            h = 0.10f * MathF.Sqrt(1f - (t * t));
        }
        var groove = (rn - 0.71f) / 0.03f;
        h -= 0.02f * MathF.Exp(-groove * groove);
        h -= 0.012f * Smooth.Step(0.64f, 0.56f, rn);
        return h;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Relief(Vector2 p)
    {
        var d = CrownShape.Distance((p - FaceCentre) / CrownScale) * CrownScale;
        return 0.035f * Smooth.Step(0.016f, -0.016f, d);
    }

    public sealed record Material(Vector4 Albedo, Vector4 Side, Vector4 Inlay, float Ambient, float Power, float Gloss);
}
