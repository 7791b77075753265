using System.Collections.Immutable;
using System.Numerics;
using Checkers.Assets.Drawing;
using Checkers.Platform.Rendering;

namespace Checkers.Assets;

/// <summary>How a board theme looks and is named: its key in the settings, the rim round the board, and for a plainly painted board its two square colours.</summary>
public sealed record BoardThemeLook(BoardTheme Theme, string Key, Color Rim, PlainSquares? Plain);

/// <summary>The two square colours of a plainly painted board, how much grain they show, and where its grain pattern starts.</summary>
public sealed record PlainSquares(Vector4 Light, Vector4 Dark, float Texture, int Seed);

/// <summary>Every board theme in one table, in the order of <see cref="BoardTheme"/>, which the settings cycle through.</summary>
public static class BoardThemes
{
    public static readonly ImmutableArray<BoardThemeLook> All =
    [
        // The wood board's rim is the panels' walnut edge, a shade darker.
        new(BoardTheme.Wood, "wood", Color.FromHex(0x8A6239).Lerp(Color.Black, 0.35f), null),
        new(BoardTheme.Classic, "classic", Color.FromHex(0x22382A), new(Rgb.Hex(0xF0E6C8), Rgb.Hex(0x3F7A4C), 0.06f, 0)),
        new(BoardTheme.HighContrast, "high-contrast", Color.Black, new(Rgb.Hex(0xF7F7F2), Rgb.Hex(0x2F5E8E), 0.015f, 500)),
    ];

    /// <summary>The look of a theme; throws for a value that names none.</summary>
    public static BoardThemeLook Of(BoardTheme theme) =>
        (int)theme >= 0 && (int)theme < All.Length ? All[(int)theme] : throw new ArgumentOutOfRangeException(nameof(theme), theme, "No such board theme.");

    /// <summary>The theme stored under <paramref name="key"/>, or none for a key no theme has.</summary>
    public static BoardThemeLook? FromKey(string? key) => All.FirstOrDefault(look => look.Key == key);

    /// <summary>The theme after <paramref name="theme"/>, round the table.</summary>
    public static BoardTheme Next(BoardTheme theme) => All[((int)Of(theme).Theme + 1) % All.Length].Theme;
}
