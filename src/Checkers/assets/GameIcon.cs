namespace Checkers.Assets;

/// <summary>The white glyphs drawn on buttons.</summary>
public enum GameIcon
{
    Settings,
    Undo,
    Restart,
    Menu,
    SoundOn,
    SoundOff,
    MusicOn,
    MusicOff,
    Home,
    Leaderboard,
    Rate,
    Moves,
    Games,
    Import,
    Export,
    First,
    Previous,
    Next,
    Last,
    Clock,
    Magnifier,
    Puzzle,
    Globe,
}
