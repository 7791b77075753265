using Checkers.Platform.Rendering;
using Checkers.Records.Review;

namespace Checkers.Screens;

/// <summary>The colour of each mark, the same in the move list, the note and the graph's dots.</summary>
public static class ReviewColors
{
    public static readonly Color Inaccuracy = Color.FromHex(0xB8860B);
    public static readonly Color Mistake = Color.FromHex(0xD2691E);
    public static readonly Color Blunder = Color.FromHex(0xC0392B);

    public static Color Of(MoveMark mark) => mark switch
    {
        MoveMark.Inaccuracy => Inaccuracy,
        MoveMark.Mistake => Mistake,
        MoveMark.Blunder => Blunder,
        _ => Color.Transparent,
    };
}
