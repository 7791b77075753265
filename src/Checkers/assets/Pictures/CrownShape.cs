using System.Numerics;
using System.Runtime.CompilerServices;
using Checkers.Assets.Drawing;

namespace Checkers.Assets.Pictures;

/// <summary>The crown outline shared by the gold crown and the mark embossed on crowned pieces; about 1.2 wide, centred.</summary>
internal static class CrownShape
{
    public const float OutlineRounding = 0.02f;
    public const float TipRadius = 0.085f;
    public const float BandCornerRadius = 0.04f;

    public static readonly Vector2[] Outline =
    [
        new(-0.50f, 0.34f), new(0.50f, 0.34f), new(0.60f, -0.22f), new(0.26f, 0.02f),
        new(0f, -0.38f), new(-0.26f, 0.02f), new(-0.60f, -0.22f),
    ];

    public static readonly Vector2 BandCentre = new(0f, 0.29f);
    public static readonly Vector2 BandHalfSize = new(0.55f, 0.095f);

    public static readonly Vector2[] Tips = [new(-0.61f, -0.28f), new(0f, -0.45f), new(0.61f, -0.28f)];

    public static readonly Vector2[] Jewels = [new(-0.30f, 0.29f), new(0f, 0.29f), new(0.30f, 0.29f)];

    /// <summary>Distance to the whole crown: points, tip pearls and band.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Distance(Vector2 p)
    {
        var d = Sdf.Polygon(p, Outline) - OutlineRounding;
        foreach (var tip in Tips)
        {
            d = Sdf.Union(d, Sdf.Circle(p, tip, TipRadius));
        }
        return Sdf.Union(d, Band(p));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Band(Vector2 p) => Sdf.RoundedBox(p, BandCentre, BandHalfSize, BandCornerRadius);
}
