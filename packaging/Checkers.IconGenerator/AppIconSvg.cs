using System.Globalization;
using System.Numerics;
using System.Text;
using Checkers.Assets.Pictures;

namespace Checkers.IconGenerator;

/// <summary>
/// The game's icon as an SVG drawing for the scalable size of the icon theme: the same board, piece and crown as
/// <see cref="AppIconPainter"/>, from the painters' own shapes and colours, with gradients in place of the lighting.
/// The drawing works in the painters' unit space (the icon spans -1 to 1, y grows downwards).
/// </summary>
internal static class AppIconSvg
{
    public static string Write()
    {
        var svg = new StringBuilder();
        svg.AppendLine("""<svg xmlns="http://www.w3.org/2000/svg" width="512" height="512" viewBox="-1 -1 2 2">""");
        Definitions(svg);
        Board(svg);
        Piece(svg);
        Crown(svg);
        svg.AppendLine("</svg>");
        return svg.ToString();
    }

    private static float Piece(float unit) => unit * AppIconPainter.PieceShare;

    private static Vector2 Piece(Vector2 unit) => unit * AppIconPainter.PieceShare;

    private static Vector2 OnFace(Vector2 crown) => Piece(PiecePainter.FaceCentre + (crown * CrownPainter.Scale));

    private static float OnFace(float crown) => Piece(crown * CrownPainter.Scale);

    private static void Definitions(StringBuilder svg)
    {
        var half = AppIconPainter.SquareHalfSize;
        var ebony = PiecePainter.Ebony;
        svg.AppendLine("<defs>");
        svg.AppendLine(Invariant($"""<filter id="soft" x="-0.2" y="-0.2" width="1.4" height="1.4"><feGaussianBlur stdDeviation="{0.03f}"/></filter>"""));
        svg.AppendLine(Invariant($"""<clipPath id="board"><rect x="{-AppIconPainter.BoardHalfSize}" y="{-AppIconPainter.BoardHalfSize}" width="{AppIconPainter.BoardHalfSize * 2}" height="{AppIconPainter.BoardHalfSize * 2}" rx="{AppIconPainter.BoardCornerRadius}"/></clipPath>"""));
        svg.AppendLine(Invariant($"""<linearGradient id="frame" x1="0" y1="-1" x2="0" y2="1" gradientUnits="userSpaceOnUse"><stop offset="0.4" stop-color="{Hex(AppIconPainter.Frame)}"/><stop offset="0.95" stop-color="{Hex(AppIconPainter.Frame * 0.75f)}"/></linearGradient>"""));
        Wood(svg, "light", TilePainter.Light, half);
        Wood(svg, "dark", TilePainter.Dark, half);
        var side = Vector4.Lerp(ebony.Side, ebony.Albedo, 0.35f);
        svg.AppendLine(Invariant($"""<linearGradient id="wall" x1="0" y1="0" x2="1" y2="0"><stop offset="0.25" stop-color="{Hex(side * 0.75f)}"/><stop offset="1" stop-color="{Hex(side * 0.4f)}"/></linearGradient>"""));
        svg.AppendLine(Invariant($"""<radialGradient id="face" cx="0.5" cy="0.5" r="0.5" fx="0.36" fy="0.3"><stop offset="0" stop-color="{Hex(ebony.Albedo * 1.45f)}"/><stop offset="0.75" stop-color="{Hex(ebony.Albedo)}"/><stop offset="1" stop-color="{Hex(ebony.Albedo * 0.8f)}"/></radialGradient>"""));
        svg.AppendLine(Invariant($"""<linearGradient id="gold" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{Hex(CrownPainter.Gold)}"/><stop offset="1" stop-color="{Hex(Vector4.Lerp(CrownPainter.Gold, CrownPainter.DeepGold, 0.6f))}"/></linearGradient>"""));
        svg.AppendLine("</defs>");
    }

    /// <summary>Grain across a square: the tone's rings as streaks of its grain colour, a little sheen between.</summary>
    private static void Wood(StringBuilder svg, string id, TilePainter.WoodTone tone, float half)
    {
        svg.Append(Invariant($"""<linearGradient id="{id}" x1="0" y1="0" x2="{half * 0.8f}" y2="{half * 0.08f}" gradientUnits="userSpaceOnUse" spreadMethod="reflect">"""));
        svg.Append(Invariant($"""<stop offset="0" stop-color="{Hex(tone.Base)}"/><stop offset="0.45" stop-color="{Hex(Vector4.Lerp(tone.Base, tone.Sheen, 0.4f))}"/>"""));
        svg.AppendLine(Invariant($"""<stop offset="0.8" stop-color="{Hex(tone.Base)}"/><stop offset="1" stop-color="{Hex(Vector4.Lerp(tone.Base, tone.Grain, 0.7f))}"/></linearGradient>"""));
    }

    private static void Board(StringBuilder svg)
    {
        var size = AppIconPainter.BoardHalfSize * 2;
        var corner = -AppIconPainter.BoardHalfSize;
        svg.AppendLine(Invariant($"""<rect x="{corner}" y="{corner + 0.035f}" width="{size}" height="{size}" rx="{AppIconPainter.BoardCornerRadius}" opacity="0.45" filter="url(#soft)"/>"""));
        svg.AppendLine("""<g clip-path="url(#board)">""");
        svg.AppendLine(Invariant($"""<rect x="-1" y="-1" width="2" height="2" fill="url(#frame)"/>"""));
        var side = AppIconPainter.SquareHalfSize * 2;
        foreach (var (x, y) in new[] { (-1, -1), (0, -1), (-1, 0), (0, 0) })
        {
            // Dark squares top left and bottom right, as in the painted icon.
            var fill = x == y ? "dark" : "light";
            svg.AppendLine(Invariant($"""<rect x="{x * side}" y="{y * side}" width="{side}" height="{side}" fill="url(#{fill})" stroke="#000" stroke-opacity="0.16" stroke-width="0.02"/>"""));
        }
        svg.AppendLine("</g>");
        svg.AppendLine(Invariant($"""<rect x="{corner + 0.012f}" y="{corner + 0.012f}" width="{size - 0.024f}" height="{size - 0.024f}" rx="{AppIconPainter.BoardCornerRadius - 0.012f}" fill="none" stroke="{Hex(AppIconPainter.FrameEdge)}" stroke-width="0.024"/>"""));
    }

    /// <summary>The turned disc: its shadow and side wall as one capsule, then the lit top face with its rim and groove.</summary>
    private static void Piece(StringBuilder svg)
    {
        var centre = Piece(PiecePainter.FaceCentre);
        var radius = Piece(PiecePainter.FaceRadius);
        var wall = Piece(PiecePainter.WallHeight);
        void Capsule(Vector2 at, string paint) => svg.AppendLine(Invariant(
            $"""<rect x="{at.X - radius}" y="{at.Y - radius}" width="{radius * 2}" height="{(radius * 2) + wall}" rx="{radius}" {paint}/>"""));
        Capsule(centre + Piece(new Vector2(0.035f, 0.05f)), """opacity="0.42" filter="url(#soft)" """.TrimEnd());
        Capsule(centre, """fill="url(#wall)" """.TrimEnd());
        svg.AppendLine(Invariant($"""<circle cx="{centre.X}" cy="{centre.Y}" r="{radius}" fill="url(#face)"/>"""));
        svg.AppendLine(Invariant($"""<circle cx="{centre.X}" cy="{centre.Y}" r="{radius * 0.91f}" fill="none" stroke="#fff" stroke-opacity="0.10" stroke-width="{radius * 0.12f}"/>"""));
        svg.AppendLine(Invariant($"""<circle cx="{centre.X}" cy="{centre.Y}" r="{radius * 0.71f}" fill="none" stroke="#000" stroke-opacity="0.35" stroke-width="{radius * 0.03f}"/>"""));
    }

    /// <summary>The gold crown: its outline polygon rounded by a stroke, the pearls on its tips, its band and jewels, with a dark edge round the lot.</summary>
    private static void Crown(StringBuilder svg)
    {
        var points = string.Join(" ", CrownShape.Outline.Select(point => Invariant($"{OnFace(point).X},{OnFace(point).Y}")));
        var rounding = OnFace(CrownShape.OutlineRounding) * 2;
        var edge = OnFace(0.022f) * 2;
        var bandCorner = OnFace(CrownShape.BandCentre - CrownShape.BandHalfSize);
        var bandSize = OnFace(CrownShape.BandHalfSize.X * 2);
        var bandHeight = OnFace(CrownShape.BandHalfSize.Y * 2);
        void Shape(string colour, float outset)
        {
            svg.AppendLine(Invariant($"""<polygon points="{points}" fill="{colour}" stroke="{colour}" stroke-linejoin="round" stroke-width="{rounding + outset}"/>"""));
            foreach (var tip in CrownShape.Tips)
            {
                var at = OnFace(tip);
                svg.AppendLine(Invariant($"""<circle cx="{at.X}" cy="{at.Y}" r="{OnFace(CrownShape.TipRadius) + (outset / 2)}" fill="{colour}"/>"""));
            }
            svg.AppendLine(Invariant($"""<rect x="{bandCorner.X - (outset / 2)}" y="{bandCorner.Y - (outset / 2)}" width="{bandSize + outset}" height="{bandHeight + outset}" rx="{OnFace(CrownShape.BandCornerRadius) + (outset / 2)}" fill="{colour}"/>"""));
        }
        Shape(Hex(CrownPainter.Edge), edge);
        Shape("url(#gold)", 0f);
        for (var i = 0; i < CrownShape.Jewels.Length; i++)
        {
            var at = OnFace(CrownShape.Jewels[i]);
            var radius = OnFace(CrownPainter.JewelRadius(i));
            svg.AppendLine(Invariant($"""<circle cx="{at.X}" cy="{at.Y}" r="{radius}" fill="{Hex(CrownPainter.JewelColours[i])}" stroke="{Hex(CrownPainter.Edge)}" stroke-width="{radius * 0.24f}"/>"""));
            svg.AppendLine(Invariant($"""<circle cx="{at.X - (radius * 0.3f)}" cy="{at.Y - (radius * 0.3f)}" r="{radius * 0.3f}" fill="#fff" opacity="0.6"/>"""));
        }
    }

    private static string Hex(Vector4 colour)
    {
        static int Channel(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
        return $"#{Channel(colour.X):x2}{Channel(colour.Y):x2}{Channel(colour.Z):x2}";
    }

    /// <summary>The text with numbers in invariant form, to four decimals: a tenth of a pixel at the largest size.</summary>
    private static string Invariant(FormattableString text) => string.Format(
        CultureInfo.InvariantCulture,
        text.Format,
        [.. text.GetArguments().Select(argument => argument is float number ? MathF.Round(number, 4) : argument)]);
}
