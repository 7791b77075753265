using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Rl = Raylib_cs.Raylib;

namespace Checkers.Platform.Raylib;

/// <summary>
/// Ends raylib's wait for window events on Windows: its wait returns on any message that reaches the window's
/// thread, so a null message posted to the game's window (which raylib hands out) is enough, and nothing acts on it.
/// </summary>
[SupportedOSPlatform("windows")]
internal sealed unsafe partial class Win32Waker : IWindowWaker
{
    private const uint NullMessage = 0;
    private readonly IntPtr window;

    private Win32Waker(IntPtr window)
    {
        this.window = window;
    }

    public static Win32Waker? TryCreate()
    {
        var window = (IntPtr)Rl.GetWindowHandle();
        return window == IntPtr.Zero ? null : new Win32Waker(window);
    }

    public void Wake() => PostMessageW(window, NullMessage, 0, 0);

    /// <summary>The window is raylib's, closed with it.</summary>
    public void Dispose()
    {
    }

    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool PostMessageW(IntPtr window, uint message, nuint wParam, nint lParam);
}
