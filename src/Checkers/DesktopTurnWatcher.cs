using System.Text;
using Checkers.Online;

namespace Checkers;

/// <summary>
/// The watcher's place on the desktop: an autostart entry (the freedesktop autostart convention) that starts it at
/// each sign-in to the desktop while the player wants it, and a start when the game closes.
/// </summary>
public sealed class DesktopTurnWatcher(string autostartFolder, IReadOnlyList<string> watchArguments) : ITurnWatcher
{
    public const string WatchOption = "--watch";

    public string EntryPath => Path.Combine(autostartFolder, Screens.HomeSubMenu.AppId + ".TurnWatcher.desktop");

    /// <summary>The autostart folder of this desktop user: $XDG_CONFIG_HOME/autostart, else ~/.config/autostart.</summary>
    public static string AutostartFolder(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var config = environment("XDG_CONFIG_HOME") is { Length: > 0 } set
            ? set
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "autostart");
    }

    public void SetStartsWithDesktop(bool on)
    {
        if (!on)
        {
            File.Delete(EntryPath);
            return;
        }
        Directory.CreateDirectory(autostartFolder);
        var (program, leading) = GameProcess.Program();
        File.WriteAllText(EntryPath, Entry([program, .. leading, WatchOption, .. watchArguments]));
    }

    /// <summary>Starts the watcher now (when the game closes and the player wants it); it ends by itself if one already runs.</summary>
    public static void Start(IEnumerable<string> watchArguments) =>
        System.Diagnostics.Process.Start(GameProcess.Command([WatchOption, .. watchArguments]))?.Dispose();

    private static string Entry(IEnumerable<string> command) => $"""
        [Desktop Entry]
        Type=Application
        Name=Checkers turn watcher
        Comment=Tells you when it is your turn in an online match of Checkers
        Exec={string.Join(' ', command.Select(Quote))}
        Icon={Screens.HomeSubMenu.AppId}
        Terminal=false
        NoDisplay=true
        X-GNOME-Autostart-enabled=true

        """;

    /// <summary>
    /// An argument of an Exec line: quoted, with the characters desktop entries reserve escaped for
    /// the quoting and then, as in every string value, the backslashes once more; a percent sign is doubled.
    /// </summary>
    private static string Quote(string argument)
    {
        var quoted = new StringBuilder("\"");
        foreach (var c in argument)
        {
            quoted.Append(c switch
            {
                '"' => "\\\\\"",
                '`' => "\\\\`",
                '$' => "\\\\$",
                '\\' => "\\\\\\\\",
                '%' => "%%",
                _ => c.ToString(),
            });
        }
        return quoted.Append('"').ToString();
    }
}
