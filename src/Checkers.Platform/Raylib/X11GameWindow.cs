namespace Checkers.Platform.Raylib;

/// <summary>
/// The X11 id of the game's window. Raylib does not hand it out, but the window is the only one marked with this
/// process's id.
/// </summary>
internal static unsafe class X11GameWindow
{
    private const nuint XaCardinal = 6;

    /// <summary>Zero until the window is made, or where the window system does not mark windows with their process.</summary>
    public static nuint Find(IntPtr display)
    {
        var pidAtom = Xlib.XInternAtom(display, "_NET_WM_PID", 1);
        return pidAtom == 0 ? 0 : FindWindowOf((nuint)Environment.ProcessId, display, Xlib.XDefaultRootWindow(display), pidAtom);
    }

    private static nuint FindWindowOf(nuint pid, IntPtr display, nuint window, nuint pidAtom)
    {
        if (Xlib.XGetWindowProperty(display, window, pidAtom, 0, 1, 0, XaCardinal, out _, out var format, out var count, out _, out var value) == 0 && value != null)
        {
            var owner = format == 32 && count == 1 ? *(nuint*)value : 0;
            Xlib.XFree(value);
            if (owner == pid)
            {
                return window;
            }
        }
        if (Xlib.XQueryTree(display, window, out _, out _, out var children, out var childCount) == 0 || children == null)
        {
            return 0;
        }
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                var found = FindWindowOf(pid, display, children[i], pidAtom);
                if (found != 0)
                {
                    return found;
                }
            }
            return 0;
        }
        finally
        {
            Xlib.XFree(children);
        }
    }
}
