namespace Checkers.Platform.Windowing;

/// <summary>A rectangle of the desktop in pixels, origin at the top left of the primary monitor.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>The area that lies in both, empty (zero size) where they do not meet.</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var right = Math.Min(Right, other.Right);
        var bottom = Math.Min(Bottom, other.Bottom);
        return right <= x || bottom <= y ? new ScreenRect(x, y, 0, 0) : new ScreenRect(x, y, right - x, bottom - y);
    }
}

/// <summary>
/// Where the window is: its drawing area (the frame and title bar that the window manager adds lie outside it)
/// while neither maximised nor full screen, and whether it is either.
/// </summary>
public readonly record struct WindowGeometry(ScreenRect Area, bool Maximized, bool Fullscreen);
