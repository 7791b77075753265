using Checkers.Platform.Rendering;

namespace Checkers.Screens.Kit;

/// <summary>The game's colours and type sizes, in one place so every screen looks of a piece.</summary>
public static class Theme
{
    public static readonly Color Background = Color.FromHex(0x14202E);
    public static readonly Color BackgroundGlow = Color.FromHex(0x22364C);
    public static readonly Color Panel = Color.FromHex(0xF4E9D4);
    public static readonly Color PanelEdge = Color.FromHex(0x8A6239);
    public static readonly Color PanelText = Color.FromHex(0x3B2615);
    public static readonly Color Dim = new(6, 10, 16, 170);
    public static readonly Color Primary = Color.FromHex(0xD98E2B);
    public static readonly Color Secondary = Color.FromHex(0x4F6F8F);
    public static readonly Color Danger = Color.FromHex(0xB5443A);
    public static readonly Color Light = Color.FromHex(0xF8F3EA);
    public static readonly Color Muted = Color.FromHex(0xA9B6C4);
    public static readonly Color Gold = Color.FromHex(0xF2C14E);
    public static readonly Color InputFill = Color.FromHex(0xFFFDF8);

    public const float TitleSize = 64;
    public const float HeadingSize = 34;
    public const float BodySize = 26;
    public const float ButtonSize = 28;
    public const float Radius = 18;
}
