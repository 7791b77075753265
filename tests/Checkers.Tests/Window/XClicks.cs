using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Checkers.Tests.Window;

/// <summary>Real mouse clicks through the X server (xdotool), into the window with the given title.</summary>
internal sealed class XClicks(string windowTitle)
{
    public static bool Available =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(dir => File.Exists(Path.Combine(dir, "xdotool")));

    /// <summary>
    /// Brings the window to the front with the keyboard focus (another test's window may have covered it) and
    /// moves the pointer to a point of it, given in the game's screen coordinates (y up).
    /// </summary>
    public void MoveTo(Vector2 point, float windowHeight)
    {
        var x = ((int)MathF.Round(point.X)).ToString(CultureInfo.InvariantCulture);
        var y = ((int)MathF.Round(windowHeight - point.Y)).ToString(CultureInfo.InvariantCulture);
        Run("search", "--sync", "--name", "^" + windowTitle + "$", "windowraise", "%1", "windowfocus", "%1", "mousemove", "--window", "%1", x, y);
    }

    /// <summary>
    /// Presses and releases the left button at once, as a quick tap does: both reach the window between two
    /// frames. Move first and let a frame pass, so the window knows where the pointer is.
    /// </summary>
    public static void Click() => Run("click", "1");

    private static void Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed ({process.ExitCode}): {errors}");
        }
    }
}
