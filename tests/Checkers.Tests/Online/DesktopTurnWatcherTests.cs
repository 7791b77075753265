using System.Diagnostics;

namespace Checkers.Tests.Online;

/// <summary>The watcher's autostart entry: written while the player wants the watcher, valid for the desktop, gone when not.</summary>
public sealed class DesktopTurnWatcherTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "checkers-autostart-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Switching_the_watcher_on_writes_a_valid_autostart_entry_that_runs_it_and_switching_it_off_removes_it()
    {
        var watcher = new DesktopTurnWatcher(folder, ["--match-server", "http://127.0.0.1:5080/", "--data-dir", "/home/ann/my \"games\" $HOME"]);

        watcher.SetStartsWithDesktop(true);

        var entry = File.ReadAllLines(watcher.EntryPath);
        var exec = Assert.Single(entry, line => line.StartsWith("Exec=", StringComparison.Ordinal));
        Assert.EndsWith("\"--watch\" \"--match-server\" \"http://127.0.0.1:5080/\" \"--data-dir\" \"/home/ann/my \\\\\"games\\\\\" \\\\$HOME\"", exec, StringComparison.Ordinal);
        Assert.Contains("NoDisplay=true", entry);
        if (File.Exists("/usr/bin/desktop-file-validate"))
        {
            using var validate = Process.Start(new ProcessStartInfo("/usr/bin/desktop-file-validate", watcher.EntryPath) { RedirectStandardOutput = true })!;
            var problems = validate.StandardOutput.ReadToEnd();
            validate.WaitForExit();
            Assert.True(validate.ExitCode == 0, problems);
        }

        watcher.SetStartsWithDesktop(false);
        Assert.False(File.Exists(watcher.EntryPath));
    }

    [Fact]
    public void The_autostart_folder_follows_the_desktop_configuration_folder()
    {
        Assert.Equal("/tmp/config/autostart", DesktopTurnWatcher.AutostartFolder(name => name == "XDG_CONFIG_HOME" ? "/tmp/config" : null));
        Assert.EndsWith("/.config/autostart", DesktopTurnWatcher.AutostartFolder(_ => null), StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
