using Checkers.Platform.Storage;

namespace Checkers.Online;

/// <summary>
/// "Tell me when it is my turn": while on, a small watcher without a window raises the game's notifications
/// whenever the game itself is closed. The desktop entry carries it out (<see cref="ITurnWatcher"/>).
/// </summary>
public static class TurnWatcherSetting
{
    /// <summary>The settings key: 1 while the watcher is wanted.</summary>
    public const string Key = "NotifyMyTurn";

    public static bool IsOn(SettingsStore settings) => settings.GetInt(Key) == 1;

    public static void Set(SettingsStore settings, bool on) => settings.SetInt(Key, on ? 1 : 0);
}

/// <summary>Starts the watcher at each sign-in to the desktop, or no longer; the desktop entry's own.</summary>
public interface ITurnWatcher
{
    void SetStartsWithDesktop(bool on);
}
