using System.Runtime.InteropServices;

namespace Checkers.Platform.Tests.Raylib;

/// <summary>
/// Key presses and mouse clicks made by the X server's test extension, as a person's keyboard and mouse would
/// send them. Absent without an X display or without libXtst.
/// </summary>
internal static partial class FakeInput
{
    public const ulong BackSpace = 0xff08;
    public const ulong Escape = 0xff1b;

    public static bool Available
    {
        get
        {
            try
            {
                return OperatingSystem.IsLinux() && XTestQueryExtension(Display.Value, out _, out _, out _, out _) != 0;
            }
            catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }
    }

    /// <summary>Presses and releases the key at once, both before the next frame: a tap quicker than a frame.</summary>
    public static void Tap(ulong keysym)
    {
        var code = XKeysymToKeycode(Display.Value, keysym);
        XTestFakeKeyEvent(Display.Value, code, 1, 0);
        XTestFakeKeyEvent(Display.Value, code, 0, 0);
        XFlush(Display.Value);
    }

    /// <summary>Moves the pointer to a point of the screen (pixels from the top left).</summary>
    public static void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(Display.Value, -1, x, y, 0);
        XFlush(Display.Value);
    }

    /// <summary>Presses or releases the left mouse button where the pointer is.</summary>
    public static void LeftButton(bool press)
    {
        XTestFakeButtonEvent(Display.Value, 1, press ? 1 : 0, 0);
        XFlush(Display.Value);
    }

    /// <summary>Presses and releases the left mouse button in one message to the server: a click quicker than a frame.</summary>
    public static void LeftClick()
    {
        XTestFakeButtonEvent(Display.Value, 1, 1, 0);
        XTestFakeButtonEvent(Display.Value, 1, 0, 0);
        XFlush(Display.Value);
    }

    /// <summary>
    /// Kept open for the whole run. A null connection must never reach Xlib, which would crash the test host: a
    /// server that resets when its last client leaves refuses connections for a moment.
    /// </summary>
    private static readonly Lazy<IntPtr> Display = new(() => XOpenDisplay(IntPtr.Zero) is var display && display != IntPtr.Zero
        ? display
        : throw new InvalidOperationException($"Cannot open display {Environment.GetEnvironmentVariable("DISPLAY")} to press keys (an X server without -noreset refuses connections while it resets)."));

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial uint XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
