using System.Runtime.InteropServices;

namespace Checkers.Platform.Raylib;

/// <summary>
/// The libX11 calls of the backend's X11 helpers, each of which opens a connection of its own beside raylib's.
/// Windows and atoms are XIDs, C unsigned longs.
/// </summary>
internal static unsafe partial class Xlib
{
    private const string Library = "libX11.so.6";

    /// <summary>A new connection to the display named by DISPLAY, or zero where there is none (not Linux, DISPLAY unset, no server).</summary>
    /// <exception cref="DllNotFoundException">libX11 is not installed.</exception>
    public static IntPtr OpenDisplay() =>
        OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? XOpenDisplay(IntPtr.Zero)
            : IntPtr.Zero;

    [LibraryImport(Library)]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    public static partial int XFlush(IntPtr display);

    [LibraryImport(Library)]
    public static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    public static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint count, out nuint bytesAfter, out byte* value);

    [LibraryImport(Library)]
    public static partial int XFree(void* data);

    [LibraryImport(Library)]
    public static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport(Library)]
    public static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint eventMask, byte* xEvent);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(Library)]
    public static partial int XPending(IntPtr display);

    [LibraryImport(Library)]
    public static partial int XNextEvent(IntPtr display, byte* xEvent);

    [LibraryImport(Library)]
    public static partial int XGetEventData(IntPtr display, void* cookie);

    [LibraryImport(Library)]
    public static partial void XFreeEventData(IntPtr display, void* cookie);

    [LibraryImport(Library)]
    public static partial int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);
}
