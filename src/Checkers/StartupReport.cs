using System.Diagnostics;
using Checkers.Platform.Core;

namespace Checkers;

/// <summary>
/// With <c>CHECKERS_REPORT_STARTUP</c> set, prints "startup-ms N": the time from process start to the first
/// drawn frame of the first screen, for the footprint measurement beside a bare window.
/// </summary>
public static class StartupReport
{
    public const string EnvironmentVariable = "CHECKERS_REPORT_STARTUP";

    public static Action<long>? For(Engine engine, string firstScreen)
    {
        if (Environment.GetEnvironmentVariable(EnvironmentVariable) is null)
        {
            return null;
        }
        var reported = false;
        return _ =>
        {
            if (reported || engine.Loader.ActiveSceneName != firstScreen)
            {
                return;
            }
            reported = true;
            var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Console.WriteLine($"startup-ms {elapsed.TotalMilliseconds:F0}");
        };
    }
}
