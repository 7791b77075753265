using Checkers.Platform.Windowing;

namespace Checkers.Platform.Hosting;

/// <summary>
/// A window on a desktop of given monitors, for tests, that does at once what a window manager would: maximising
/// fills the work area, full screen fills the monitor, and leaving full screen gives back the area from before.
/// </summary>
public sealed class HeadlessWindow : IGameWindow
{
    private ScreenRect beforeFullscreen;

    /// <summary>The monitors, each with its work area.</summary>
    public List<(ScreenRect Monitor, ScreenRect Work)> Monitors { get; } = [(new(0, 0, 1366, 768), new(0, 0, 1366, 728))];

    public ScreenRect Area { get; set; }

    public bool IsMaximized { get; set; }

    public bool IsFullscreen { get; private set; }

    public bool IsMinimized { get; set; }

    public float MonitorScale { get; set; } = 1f;

    public ScreenRect WorkArea => MonitorUnder().Work;

    public IReadOnlyList<ScreenRect> WorkAreas => [.. Monitors.Select(m => m.Work)];

    public void Place(ScreenRect area)
    {
        Area = area;
        IsMaximized = false;
    }

    public void Maximize()
    {
        IsMaximized = true;
        Area = WorkArea;
    }

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == IsFullscreen)
        {
            return;
        }
        IsFullscreen = fullscreen;
        if (fullscreen)
        {
            beforeFullscreen = Area;
            Area = MonitorUnder().Monitor;
        }
        else
        {
            Area = beforeFullscreen;
            IsMaximized = false;
        }
    }

    private (ScreenRect Monitor, ScreenRect Work) MonitorUnder()
    {
        var (x, y) = (Area.X + (Area.Width / 2), Area.Y + (Area.Height / 2));
        return Monitors.FirstOrDefault(m => x >= m.Monitor.X && x < m.Monitor.Right && y >= m.Monitor.Y && y < m.Monitor.Bottom, Monitors[0]);
    }
}
