using System.Diagnostics;

namespace Checkers.Platform.Tests.Services.Notifications;

/// <summary>
/// A private session bus: Debian's dbus-daemon, ended with the test. Its configuration starts no services on demand,
/// so a notification daemon installed on the machine cannot answer in place of the test's own.
/// </summary>
public sealed class SessionBus : IDisposable
{
    private const string Configuration = """
        <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
         "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
        <busconfig>
          <type>session</type>
          <listen>unix:tmpdir=/tmp</listen>
          <auth>EXTERNAL</auth>
          <policy context="default">
            <allow send_destination="*" eavesdrop="true"/>
            <allow eavesdrop="true"/>
            <allow own="*"/>
          </policy>
        </busconfig>
        """;

    private readonly Process daemon;
    private readonly string configuration;

    private SessionBus(Process daemon, string configuration, string address)
    {
        this.daemon = daemon;
        this.configuration = configuration;
        Address = address;
    }

    public string Address { get; }

    public static string? DaemonPath => new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon" }.FirstOrDefault(File.Exists);

    /// <summary>Starts a bus; the test is skipped, saying why, where dbus-daemon is not installed.</summary>
    public static SessionBus Start()
    {
        Skip.If(DaemonPath is null, "dbus-daemon is not installed (Debian package dbus-daemon).");
        var configuration = Path.Combine(Path.GetTempPath(), "checkers-bus-" + Guid.NewGuid().ToString("N") + ".conf");
        File.WriteAllText(configuration, Configuration);
        var start = new ProcessStartInfo(DaemonPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in new[] { "--config-file=" + configuration, "--nofork", "--nopidfile", "--print-address=1" })
        {
            start.ArgumentList.Add(argument);
        }
        var daemon = Process.Start(start)!;
        var address = daemon.StandardOutput.ReadLine();
        if (string.IsNullOrEmpty(address))
        {
            daemon.Kill();
            File.Delete(configuration);
            throw new InvalidOperationException("dbus-daemon printed no address.");
        }
        return new SessionBus(daemon, configuration, address);
    }

    public void Dispose()
    {
        if (!daemon.HasExited)
        {
            daemon.Kill();
            daemon.WaitForExit();
        }
        daemon.Dispose();
        File.Delete(configuration);
    }
}
