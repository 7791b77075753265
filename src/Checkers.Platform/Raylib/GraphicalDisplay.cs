namespace Checkers.Platform.Raylib;

/// <summary>
/// Whether raylib can open a window here. Raylib goes on calling into a window that failed to open and
/// crashes, so the host asks first and stops with one readable line instead.
/// </summary>
internal static class GraphicalDisplay
{
    /// <summary>
    /// Connects to the display, or throws <see cref="WindowUnavailableException"/> with the line that says why not.
    /// Keep the connection until raylib has opened its window: an X server that resets when its last client
    /// leaves (a bare Xvfb) refuses new connections for a moment, raylib's among them.
    /// </summary>
    public static IDisposable Connect(string program)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new Connection(IntPtr.Zero);
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // Raylib's own library draws through X11; a Wayland session without XWayland cannot show it.
            throw new WindowUnavailableException($"{program} needs a graphical display: DISPLAY is not set");
        }
        try
        {
            var connection = Xlib.OpenDisplay();
            return connection != IntPtr.Zero
                ? new Connection(connection)
                : throw new WindowUnavailableException($"{program} needs a graphical display: cannot open display {display}");
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 the window itself cannot open either; the host's own check after opening says so.
            return new Connection(IntPtr.Zero);
        }
    }

    private sealed class Connection(IntPtr display) : IDisposable
    {
        public void Dispose()
        {
            if (display != IntPtr.Zero)
            {
                Xlib.XCloseDisplay(display);
            }
        }
    }
}
