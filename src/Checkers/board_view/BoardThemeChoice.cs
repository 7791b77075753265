using Checkers.Assets;
using Checkers.Languages;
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

    public BoardTheme Theme => BoardThemes.FromKey(Settings.Store.GetString(SettingKey))?.Theme ?? BoardTheme.Wood;

    public void Choose(BoardTheme theme)
    {
        Settings.Store.SetString(SettingKey, BoardThemes.Of(theme).Key);
        Version++;
    }

    /// <summary>The theme after <paramref name="theme"/>, round the three.</summary>
    public static BoardTheme Next(BoardTheme theme) => BoardThemes.Next(theme);

    /// <summary>The theme's name as the settings panel shows it.</summary>
    public static string Describe(BoardTheme theme) => BoardThemes.Of(theme).Theme switch
    {
        BoardTheme.Classic => Texts.BoardThemeClassic,
        BoardTheme.HighContrast => Texts.BoardThemeHighContrast,
        _ => Texts.BoardThemeWood,
    };
}
