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
            var window = X11GameWindow.Find(display);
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
