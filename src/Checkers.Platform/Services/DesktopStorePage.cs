using System.ComponentModel;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Checkers.Platform.Diagnostics;

namespace Checkers.Platform.Services;

/// <summary>
/// Opens an app's store page on the desktop: on Linux the software centre's <c>appstream://</c> link of the app id
/// through <c>xdg-open</c>, elsewhere the given web page in the browser. It returns at once; a failure is logged.
/// </summary>
public sealed partial class DesktopStorePage(string webPage, DiagnosticLog log, Action<ProcessStartInfo>? start = null) : IStorePage
{
    private readonly Action<ProcessStartInfo> start = start ?? (info => Process.Start(info)?.Dispose());

    public void Open(string appId)
    {
        if (!AppIdPattern().IsMatch(appId))
        {
            log.Error($"Not an app id: \"{appId}\".");
            return;
        }
        try
        {
            start(StartInfo(appId, OperatingSystem.IsLinux(), webPage));
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Error($"Could not open the store page: {exception.Message}");
        }
    }

    /// <summary>What is started for <paramref name="appId"/>; no shell sees the link.</summary>
    public static ProcessStartInfo StartInfo(string appId, bool linux, string webPage)
    {
        if (linux)
        {
            var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            info.ArgumentList.Add("appstream://" + appId);
            return info;
        }
        return new ProcessStartInfo(webPage) { UseShellExecute = true };
    }

    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9_.\-]*$")]
    private static partial Regex AppIdPattern();
}
