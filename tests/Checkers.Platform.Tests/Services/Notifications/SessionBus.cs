using System.Diagnostics;

namespace Checkers.Platform.Tests.Services.Notifications;

/// <summary>A private session bus: Debian's dbus-daemon with the session configuration, ended with the test.</summary>
public sealed class SessionBus : IDisposable
{
    private readonly Process daemon;

    private SessionBus(Process daemon, string address)
    {
        this.daemon = daemon;
        Address = address;
    }

    public string Address { get; }

    public static string? DaemonPath => new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon" }.FirstOrDefault(File.Exists);

    /// <summary>Starts a bus; the test is skipped, saying why, where dbus-daemon is not installed.</summary>
    public static SessionBus Start()
    {
        Skip.If(DaemonPath is null, "dbus-daemon is not installed (Debian package dbus-daemon).");
        var start = new ProcessStartInfo(DaemonPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in new[] { "--session", "--nofork", "--nopidfile", "--print-address=1" })
        {
            start.ArgumentList.Add(argument);
        }
        var daemon = Process.Start(start)!;
        var address = daemon.StandardOutput.ReadLine();
        if (string.IsNullOrEmpty(address))
        {
            daemon.Kill();
            throw new InvalidOperationException("dbus-daemon printed no address.");
        }
        return new SessionBus(daemon, address);
    }

    public void Dispose()
    {
        if (!daemon.HasExited)
        {
            daemon.Kill();
            daemon.WaitForExit();
        }
        daemon.Dispose();
    }
}
