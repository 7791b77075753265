using System.Globalization;
using System.Text.RegularExpressions;
using Checkers.Packaging.Tests.Support;

namespace Checkers.Packaging.Tests;

/// <summary>The match server's systemd unit and its system user.</summary>
public sealed partial class ServiceUnitTests
{
    private static readonly string Unit = Repository.Path("packaging", "server", "checkers-match-server.service");
    private static readonly string SysUsers = Repository.Path("packaging", "server", "checkers-match-server.sysusers");

    [Fact]
    public void The_service_runs_as_the_user_sysusers_makes_and_keeps_its_data_in_its_state_folder()
    {
        var settings = File.ReadAllLines(Unit).Where(line => line.Contains('=') && !line.StartsWith('#'))
            .Select(line => (Key: line[..line.IndexOf('=')], Value: line[(line.IndexOf('=') + 1)..])).ToArray();
        string Setting(string key) => settings.Single(setting => setting.Key == key).Value;
        var user = File.ReadAllLines(SysUsers).Single(line => line.StartsWith("u ", StringComparison.Ordinal)).Split(' ')[1];

        Assert.Equal(user, Setting("User"));
        Assert.Equal(user, Setting("Group"));
        var state = "/var/lib/" + Setting("StateDirectory");
        Assert.Equal(state, Setting("WorkingDirectory"));
        Assert.Contains(settings, setting => setting == ("Environment", "MatchServer__DataFolder=" + state));
    }

    [SkippableFact]
    public void The_unit_passes_systemd_analyze_verify_and_keeps_a_low_exposure()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Shell.Has("systemd-analyze"), "systemd-analyze is not installed (apt-get install systemd).");
        using var scratch = new Scratch();
        // verify also checks that the program exists; the archive's binary stands in the real install, /bin/true here.
        var copy = scratch.Path(Path.GetFileName(Unit));
        File.WriteAllLines(copy, File.ReadAllLines(Unit).Select(line => line.StartsWith("ExecStart=", StringComparison.Ordinal) ? "ExecStart=/bin/true" : line));

        var verified = Shell.Run("systemd-analyze", "verify", copy);
        var security = Shell.Run("systemd-analyze", "security", "--offline=yes", copy);

        Assert.True(verified is { ExitCode: 0, Output: "" }, verified.ToString());
        var exposure = double.Parse(Exposure().Match(security.Output).Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(exposure <= 2.0, $"exposure {exposure}: {security.Output[^400..]}");
    }

    [GeneratedRegex(@"Overall exposure level for \S+: (\d+\.\d+)")]
    private static partial Regex Exposure();
}
