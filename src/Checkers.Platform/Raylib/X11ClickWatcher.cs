using System.Runtime.InteropServices;

namespace Checkers.Platform.Raylib;

/// <summary>
/// Counts left-button presses from the X server's raw input events. Raylib only sees the button's state at
/// each frame, so a press and release that both arrive between two frames (a touchpad tap, a synthetic
/// click) never reach it; this watcher sees them. Raw events come for presses anywhere on the screen, so it also
/// follows the pointer into and out of the game's window, and counts only presses made inside it, not those on
/// another window lying on top of it. Absent when there is no X display or no XInput2.
/// </summary>
internal sealed unsafe partial class X11ClickWatcher : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int Enter = 7;
    private const int Leave = 8;
    private const int NotifyInferior = 2;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;
    private readonly IntPtr display;
    private readonly int extensionOpcode;
    private readonly bool seesReleases;
    private bool held;
    private nuint gameWindow;
    private bool overGame = true;
    private int lookupsLeft = 10;

    private X11ClickWatcher(IntPtr display, int extensionOpcode, bool seesReleases)
    {
        this.display = display;
        this.extensionOpcode = extensionOpcode;
        this.seesReleases = seesReleases;
    }

    public static X11ClickWatcher? TryCreate()
    {
        try
        {
            var display = Xlib.OpenDisplay();
            if (display == IntPtr.Zero)
            {
                return null;
            }
            // From 2.1 on, raw events come whatever grabs the pointer, as the implicit grab of a press does until its release.
            int major = 2, minor = 2;
            if (Xlib.XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                Xlib.XCloseDisplay(display);
                return null;
            }
            var maskBits = stackalloc byte[4];
            maskBits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            maskBits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = maskBits };
            XISelectEvents(display, Xlib.XDefaultRootWindow(display), &mask, 1);
            Xlib.XFlush(display);
            return new X11ClickWatcher(display, opcode, seesReleases: major > 2 || minor >= 1);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Whether the last raw event of the left button pressed it (it has not been let go since); always false on a
    /// server too old to send releases during the press's grab.
    /// </summary>
    public bool Held => held && seesReleases;

    /// <summary>Left-button presses seen since the last call; <see cref="Held"/> is brought up to date with them.</summary>
    public int TakePresses()
    {
        var presses = 0;
        var xEvent = stackalloc byte[192];
        WatchGameWindow();
        while (Xlib.XPending(display) > 0)
        {
            Xlib.XNextEvent(display, xEvent);
            var cookie = (XGenericEventCookie*)xEvent;
            if (cookie->Type != GenericEvent || cookie->Extension != extensionOpcode || Xlib.XGetEventData(display, cookie) == 0)
            {
                continue;
            }
            var detail = ((XIRawEvent*)cookie->Data)->Detail;
            if (cookie->EvType is Enter or Leave)
            {
                overGame = cookie->EvType == Enter || detail == NotifyInferior;
            }
            else if (cookie->EvType is RawButtonPress or RawButtonRelease && detail == LeftButton)
            {
                held = cookie->EvType == RawButtonPress;
                presses += held && overGame ? 1 : 0;
            }
            Xlib.XFreeEventData(display, cookie);
        }
        return presses;
    }

    /// <summary>
    /// Once the game's window is made, has the server report the pointer's crossings of it, in order with the raw
    /// events; the pointer's place now tells where it starts.
    /// </summary>
    private void WatchGameWindow()
    {
        // The window is there by the first frame; where it cannot be found, looking every frame would cost a walk of all windows.
        if (gameWindow != 0 || lookupsLeft == 0)
        {
            return;
        }
        lookupsLeft--;
        gameWindow = X11GameWindow.Find(display);
        if (gameWindow == 0)
        {
            return;
        }
        var maskBits = stackalloc byte[4];
        maskBits[Enter >> 3] |= (byte)(1 << (Enter & 7));
        maskBits[Leave >> 3] |= (byte)(1 << (Leave & 7));
        var mask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = maskBits };
        XISelectEvents(display, gameWindow, &mask, 1);
        overGame = PointerOverGameWindow();
    }

    /// <summary>From the root down, each step is the topmost window under the pointer: the game's is on the way only where nothing covers it.</summary>
    private bool PointerOverGameWindow()
    {
        var under = Xlib.XDefaultRootWindow(display);
        while (Xlib.XQueryPointer(display, under, out _, out var child, out _, out _, out _, out _, out _) != 0 && child != 0)
        {
            if (child == gameWindow)
            {
                return true;
            }
            under = child;
        }
        return false;
    }

    /// <summary>Where the pointer is now on the screen (raylib's own position may be a poll older than a press).</summary>
    public System.Numerics.Vector2 ScreenPointer()
    {
        Xlib.XQueryPointer(display, Xlib.XDefaultRootWindow(display), out _, out _, out var rootX, out var rootY, out _, out _, out _);
        return new System.Numerics.Vector2(rootX, rootY);
    }

    public void Dispose() => Xlib.XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
