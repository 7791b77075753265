using Checkers.Platform.Core;

namespace Checkers.Rules;

/// <summary>The component on every piece: its tag says its colour and whether it is crowned.</summary>
public sealed class Chess : Component
{
    public const string TAG_WHITE_STRING = "W";
    public const string TAG_BLACK_STRING = "B";
    public const string TAG_WHITE_SPECIAL = "WS";
    public const string TAG_BLACK_SPECIAL = "BS";
    public const char TAG_WHITE = 'W';
    public const char TAG_BLACK = 'B';
    public const char TAG_SPECIAL = 'S';

    /// <summary>Any tag not beginning with "B" counts as white here.</summary>
    public string GetTagSpecial() => IsTaggedBlack ? TAG_BLACK_SPECIAL : TAG_WHITE_SPECIAL;

    public string GetTagNormal() => IsTaggedBlack ? TAG_BLACK_STRING : TAG_WHITE_STRING;

    /// <summary>
    /// Crowns the piece. Without <paramref name="effect"/> nothing changes at all: look-ahead copies share
    /// their pieces with the live board and crown this way.
    /// </summary>
    public void TransformToSpecial(bool effect)
    {
        if (!effect)
        {
            return;
        }
        Tag = GetTagSpecial();
    }

    private bool IsTaggedBlack => Tag.Length > 0 && Tag[0] == TAG_BLACK;
}
