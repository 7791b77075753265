using System.Numerics;
using System.Runtime.CompilerServices;
using Checkers.Assets.Drawing;
using Checkers.Platform.Rendering;

namespace Checkers.Assets.Pictures;

/// <summary>
/// The game's own icon, for the window and the desktop: a crowned black piece with its gold crown on a corner of
/// the wooden board, four squares inside a rounded frame. The vector copy of the desktop files uses the same geometry.
/// </summary>
internal static class AppIconPainter
{
    /// <summary>Half the side of the board's rounded square; the rest is left for its shadow.</summary>
    public const float BoardHalfSize = 0.88f;

    public const float BoardCornerRadius = 0.2f;

    /// <summary>Width of the frame round the four squares.</summary>
    public const float FrameWidth = 0.07f;

    /// <summary>The piece's picture as a share of the icon's side.</summary>
    public const float PieceShare = 0.74f;

    public static readonly Vector4 Frame = Rgb.Hex(0x4A2A16);
    public static readonly Vector4 FrameEdge = Rgb.Hex(0x2A160A);

    /// <summary>Half the side of one of the four squares.</summary>
    public static float SquareHalfSize => (BoardHalfSize - FrameWidth) / 2f;

    public static Picture Paint(int size)
    {
        var canvas = new Canvas(size, size);
        var pixel = canvas.Pixel;
        canvas.Paint(Shadow);
        canvas.Paint(p => Board(p, pixel));
        var pieceSize = PieceSize(size);
        var offset = (size - pieceSize) / 2;
        canvas.Overlay(PiecePainter.Paint(white: false, crowned: false, pieceSize), offset, offset);
        canvas.Overlay(CrownPainter.Paint(pieceSize), offset, offset);
        return canvas.ToPicture("AppIcon");
    }

    /// <summary>The piece's side in pixels, of the icon's parity so that it sits exactly in the middle.</summary>
    public static int PieceSize(int size)
    {
        var pieceSize = (int)MathF.Round(size * PieceShare);
        return pieceSize % 2 == size % 2 ? pieceSize : pieceSize + 1;
    }

    private static float Outline(Vector2 p) =>
        Sdf.RoundedBox(p, Vector2.Zero, new Vector2(BoardHalfSize), BoardCornerRadius);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Shadow(Vector2 p) =>
        Rgb.Hex(0x000000, 0.45f * Sdf.Soft(Outline(p - new Vector2(0f, 0.035f)), 0.07f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Board(Vector2 p, float pixel)
    {
        var d = Outline(p);
        var coverage = Sdf.Cover(d, pixel);
        if (coverage <= 0f)
        {
            return Rgb.Clear;
        }
        var half = SquareHalfSize;
        var inside = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) < half * 2f;
        Vector4 colour;
        if (inside)
        {
            // Dark squares top left and bottom right, as on the board the game draws.
            var right = p.X >= 0f;
            var below = p.Y >= 0f;
            var centre = new Vector2(right ? half : -half, below ? half : -half);
            colour = TilePainter.Square((p - centre) / half, dark: right == below, right ? 1 : 2, pixel / half);
        }
        else
        {
            var light = 1f - (Smooth.Step(-0.2f, 0.9f, p.Y) * 0.25f);
            colour = Frame.Shade(light);
        }
        var edge = Sdf.Cover(MathF.Abs(d + (pixel * 0.75f)) - MathF.Max(pixel * 0.75f, 0.012f), pixel);
        return Rgb.Mix(colour, FrameEdge, edge).Fade(coverage);
    }
}
