using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Checkers.Platform.Raylib;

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

    /// <summary>
    /// Asks the window to close as its close button or Alt+F4 does through a window manager: the WM_DELETE_WINDOW
    /// message of the window manager's protocol, sent to the window.
    /// </summary>
    public unsafe void RequestClose()
    {
        var window = nuint.Parse(Run("search", "--name", "^" + windowTitle + "$").Split('\n')[0], CultureInfo.InvariantCulture);
        var display = Xlib.OpenDisplay();
        try
        {
            // An X event is 24 C longs; a client message is type, serial, send_event, display, window, message type, format, then its data.
            var message = stackalloc nuint[24];
            *(int*)message = ClientMessage;
            message[4] = window;
            message[5] = Xlib.XInternAtom(display, "WM_PROTOCOLS", 0);
            *(int*)&message[6] = 32;
            message[7] = Xlib.XInternAtom(display, "WM_DELETE_WINDOW", 0);
            Xlib.XSendEvent(display, window, 0, 0, (byte*)message);
            Xlib.XFlush(display);
        }
        finally
        {
            Xlib.XCloseDisplay(display);
        }
    }

    private const int ClientMessage = 33;

    private static string Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed ({process.ExitCode}): {errors}");
        }
        return output.Result;
    }
}
