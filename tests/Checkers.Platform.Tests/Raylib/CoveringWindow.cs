using System.Runtime.InteropServices;

namespace Checkers.Platform.Tests.Raylib;

/// <summary>Another program's window, plain and on top of all others, that a click may land on instead of the game's.</summary>
internal sealed partial class CoveringWindow : IDisposable
{
    private readonly IntPtr display;
    private readonly nuint window;

    /// <summary>Maps the window at the given screen rectangle (pixels from the top left) and waits until the server has it.</summary>
    public CoveringWindow(int x, int y, int width, int height)
    {
        display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException($"Cannot open display {Environment.GetEnvironmentVariable("DISPLAY")}.");
        }
        window = XCreateSimpleWindow(display, XDefaultRootWindow(display), x, y, (uint)width, (uint)height, 0, 0, 0xffffff);
        XMapRaised(display, window);
        XSync(display, 0);
    }

    public void Dispose()
    {
        XDestroyWindow(display, window);
        XCloseDisplay(display);
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapRaised(IntPtr display, nuint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyWindow(IntPtr display, nuint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);
}
