using System.Runtime.InteropServices;
using Checkers.Platform.Windowing;

namespace Checkers.Platform.Raylib;

/// <summary>
/// The part of a monitor that windows may use: on X11 the window manager's _NET_WORKAREA within the monitor, on
/// Windows the monitor's own work area; on macOS, and wherever neither answers, the monitor less a menu bar's and a
/// dock's worth at top and bottom (macOS) or the whole monitor (no window manager).
/// </summary>
internal static unsafe partial class DesktopWorkArea
{
    private const int MacMenuBar = 25;
    private const int MacDock = 70;

    public static ScreenRect Of(ScreenRect monitor)
    {
        if (OperatingSystem.IsWindows())
        {
            return WindowsWorkArea(monitor) ?? monitor;
        }
        if (OperatingSystem.IsMacOS())
        {
            return new ScreenRect(monitor.X, monitor.Y + MacMenuBar, monitor.Width, Math.Max(1, monitor.Height - MacMenuBar - MacDock));
        }
        return X11WorkArea() is { } desktop && monitor.Intersect(desktop) is { Width: > 0 } inside ? inside : monitor;
    }

    private static ScreenRect? X11WorkArea()
    {
        try
        {
            var display = Xlib.OpenDisplay();
            if (display == IntPtr.Zero)
            {
                return null;
            }
            try
            {
                var atom = Xlib.XInternAtom(display, "_NET_WORKAREA", onlyIfExists: 1);
                if (atom == 0
                    || Xlib.XGetWindowProperty(display, Xlib.XDefaultRootWindow(display), atom, 0, 4, 0, AnyPropertyType, out _, out var format, out var count, out _, out var data) != 0
                    || data == null)
                {
                    return null;
                }
                try
                {
                    // 32-bit properties come back as C longs; the first four are the current desktop's x, y, width, height.
                    if (format != 32 || count < 4)
                    {
                        return null;
                    }
                    var values = (nint*)data;
                    return new ScreenRect((int)values[0], (int)values[1], (int)values[2], (int)values[3]);
                }
                finally
                {
                    Xlib.XFree(data);
                }
            }
            finally
            {
                Xlib.XCloseDisplay(display);
            }
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static ScreenRect? WindowsWorkArea(ScreenRect monitor)
    {
        var centre = new Point { X = monitor.X + (monitor.Width / 2), Y = monitor.Y + (monitor.Height / 2) };
        var handle = MonitorFromPoint(centre, MonitorDefaultToNearest);
        var info = new MonitorInfo { Size = sizeof(MonitorInfo) };
        if (handle == IntPtr.Zero || GetMonitorInfoW(handle, ref info) == 0)
        {
            return null;
        }
        var work = info.Work;
        return new ScreenRect(work.Left, work.Top, work.Right - work.Left, work.Bottom - work.Top);
    }

    private const nuint AnyPropertyType = 0;
    private const uint MonitorDefaultToNearest = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct Point
    {
        public int X;
        public int Y;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int Left;
        public int Top;
        public int Right;
        public int Bottom;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MonitorInfo
    {
        public int Size;
        public Rect Monitor;
        public Rect Work;
        public uint Flags;
    }

    [LibraryImport("user32.dll")]
    private static partial IntPtr MonitorFromPoint(Point point, uint flags);

    [LibraryImport("user32.dll")]
    private static partial int GetMonitorInfoW(IntPtr monitor, ref MonitorInfo info);
}
