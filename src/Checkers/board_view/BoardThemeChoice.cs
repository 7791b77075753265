using Checkers.Assets;
using Checkers.Platform;
using Checkers.Platform.Core;

namespace Checkers.BoardView;

/// <summary>
/// The board theme the player chose, kept in the settings under "BoardTheme" ("wood", "classic" or
/// "high-contrast"; anything else reads as wood). One per engine.
/// </summary>
public sealed class BoardThemeChoice
{
    public const string SettingKey = "BoardTheme";

    public static BoardThemeChoice Shared => Engine.Current.ClassState<BoardThemeChoice>();

    /// <summary>Goes up at every change, so that a board on screen can tell it must change its squares.</summary>
    public int Version { get; private set; }

    public BoardTheme Theme => Settings.Store.GetString(SettingKey) switch
    {
        "classic" => BoardTheme.Classic,
        "high-contrast" => BoardTheme.HighContrast,
        _ => BoardTheme.Wood,
    };

    public void Choose(BoardTheme theme)
    {
        Settings.Store.SetString(SettingKey, theme switch
        {
            BoardTheme.Classic => "classic",
            BoardTheme.HighContrast => "high-contrast",
            _ => "wood",
        });
        Version++;
    }

    /// <summary>The theme after <paramref name="theme"/>, round the three.</summary>
    public static BoardTheme Next(BoardTheme theme) => theme switch
    {
        BoardTheme.Wood => BoardTheme.Classic,
        BoardTheme.Classic => BoardTheme.HighContrast,
        _ => BoardTheme.Wood,
    };

    /// <summary>The theme's name as the settings panel shows it.</summary>
    public static string Describe(BoardTheme theme) => theme switch
    {
        BoardTheme.Classic => "Green and cream",
        BoardTheme.HighContrast => "High contrast",
        _ => "Wood",
    };
}
