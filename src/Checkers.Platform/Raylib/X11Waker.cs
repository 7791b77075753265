using System.Runtime.InteropServices;

namespace Checkers.Platform.Raylib;

/// <summary>
/// Ends raylib's wait for window events from any thread: it sends the game's window an empty client message over a
/// connection of its own, which the window's event loop reads and ignores. Raylib keeps the window system's own way
/// of doing this to itself. Absent when the window is not an X11 one.
/// </summary>
internal sealed unsafe class X11Waker : IWindowWaker
{
    private const int ClientMessage = 33;
    private const nuint XaCardinal = 6;
    private readonly Lock sending = new();
    private readonly nuint window;
    private IntPtr display;

    private X11Waker(IntPtr display, nuint window)
    {
        this.display = display;
        this.window = window;
    }

    /// <summary>Call after the window is made.</summary>
    public static X11Waker? TryCreate()
    {
        try
        {
            var display = Xlib.OpenDisplay();
            if (display == IntPtr.Zero)
            {
                return null;
            }
            // Raylib does not hand out the X11 id of its window, but the window is the only one marked with this process's id.
            var pidAtom = Xlib.XInternAtom(display, "_NET_WM_PID", 1);
            var window = pidAtom == 0 ? 0 : FindWindowOf((nuint)Environment.ProcessId, display, Xlib.XDefaultRootWindow(display), pidAtom);
            if (window == 0)
            {
                Xlib.XCloseDisplay(display);
                return null;
            }
            return new X11Waker(display, window);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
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

    public void Wake()
    {
        var message = new XClientMessageEvent { Type = ClientMessage, Window = window, Format = 32 };
        lock (sending)
        {
            if (display == IntPtr.Zero)
            {
                return;
            }
            // An event is 24 longs whatever its kind; the client message uses the first 12 of them.
            var xEvent = stackalloc byte[192];
            *(XClientMessageEvent*)xEvent = message;
            Xlib.XSendEvent(display, window, 0, 0, xEvent);
            Xlib.XFlush(display);
        }
    }

    public void Dispose()
    {
        lock (sending)
        {
            if (display != IntPtr.Zero)
            {
                Xlib.XCloseDisplay(display);
                display = IntPtr.Zero;
            }
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public fixed long Data[5];
    }
}
