namespace Checkers.Platform.Windowing;

/// <summary>Where the window opens: where it was last time if that is still on a monitor, else a size that fits the screen.</summary>
public static class WindowPlacement
{
    /// <summary>The size the game's screens are drawn for, in standard-density pixels; a portrait screen gets it turned.</summary>
    public const int ReferenceLong = 1280;
    public const int ReferenceShort = 720;

    /// <summary>Room kept above the drawing area for the window manager's title bar, and round the window, in standard-density pixels.</summary>
    private const int TitleBar = 32;
    private const int Margin = 16;

    /// <summary>How much of a saved window must still lie on a monitor for it to open there again, in pixels.</summary>
    private const int VisibleEnough = 120;

    /// <summary>
    /// The drawing area to open with: <paramref name="saved"/> when enough of it lies in one of <paramref name="workAreas"/>
    /// (made to fit inside that one), else <see cref="Default"/> on <paramref name="workArea"/>.
    /// </summary>
    public static ScreenRect Opening(ScreenRect? saved, ScreenRect workArea, IReadOnlyList<ScreenRect> workAreas, float scale)
    {
        if (saved is not { Width: > 0, Height: > 0 } area)
        {
            return Default(workArea, scale);
        }
        var best = default(ScreenRect);
        var overlap = 0L;
        foreach (var candidate in workAreas)
        {
            var common = area.Intersect(candidate);
            if ((long)common.Width * common.Height > overlap)
            {
                (best, overlap) = (candidate, (long)common.Width * common.Height);
            }
        }
        var shown = area.Intersect(best);
        return shown.Width >= VisibleEnough && shown.Height >= VisibleEnough ? Inside(area, best, scale) : Default(workArea, scale);
    }

    /// <summary>
    /// The reference size (times <paramref name="scale"/>, turned on a portrait screen), cut down to what the work area
    /// holds with room for the title bar, centred in it.
    /// </summary>
    public static ScreenRect Default(ScreenRect workArea, float scale)
    {
        var portrait = workArea.Height > workArea.Width;
        var (wide, high) = portrait ? (ReferenceShort, ReferenceLong) : (ReferenceLong, ReferenceShort);
        var (room, top) = Room(workArea, scale);
        var width = Math.Min((int)MathF.Round(wide * scale), room.Width);
        var height = Math.Min((int)MathF.Round(high * scale), room.Height);
        return new ScreenRect(room.X + ((room.Width - width) / 2), top + ((room.Height - height) / 2), width, height);
    }

    /// <summary>A saved area made to fit: no larger than the work area's room, moved in so that all of it (and its title bar) shows.</summary>
    private static ScreenRect Inside(ScreenRect area, ScreenRect workArea, float scale)
    {
        var (room, top) = Room(workArea, scale);
        var width = Math.Min(area.Width, room.Width + (2 * Scaled(Margin, scale)));
        var height = Math.Min(area.Height, workArea.Bottom - top);
        var x = Math.Clamp(area.X, workArea.X, workArea.Right - width);
        var y = Math.Clamp(area.Y, top, workArea.Bottom - height);
        return new ScreenRect(x, y, width, height);
    }

    /// <summary>The part of the work area a default window may fill, and the lowest top its drawing area may have.</summary>
    private static (ScreenRect Room, int Top) Room(ScreenRect workArea, float scale)
    {
        var margin = Scaled(Margin, scale);
        var top = workArea.Y + Math.Min(Scaled(TitleBar, scale), workArea.Height / 4);
        var width = Math.Max(1, workArea.Width - (2 * margin));
        var height = Math.Max(1, workArea.Bottom - top - margin);
        return (new ScreenRect(workArea.X + margin, top, width, height), top);
    }

    private static int Scaled(int pixels, float scale) => (int)MathF.Round(pixels * scale);
}
