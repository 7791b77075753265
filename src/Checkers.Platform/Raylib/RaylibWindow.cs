using Checkers.Platform.Windowing;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Checkers.Platform.Raylib;

/// <summary>The raylib window as the desktop habits see it; full screen is raylib's borderless window over the monitor.</summary>
public sealed class RaylibWindow : IGameWindow
{
    public ScreenRect Area
    {
        get
        {
            var position = Rl.GetWindowPosition();
            return new ScreenRect((int)position.X, (int)position.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
        }
    }

    public bool IsMaximized => Rl.IsWindowMaximized();

    public bool IsFullscreen => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public bool IsMinimized => Rl.IsWindowMinimized();

    public ScreenRect WorkArea => DesktopWorkArea.Of(Monitor(Rl.GetCurrentMonitor()));

    public IReadOnlyList<ScreenRect> WorkAreas =>
        [.. Enumerable.Range(0, Math.Max(1, Rl.GetMonitorCount())).Select(i => DesktopWorkArea.Of(Monitor(i)))];

    /// <summary>On macOS the system scales the window itself, so the game's pixels are already the right size there.</summary>
    public float MonitorScale => OperatingSystem.IsMacOS() ? 1f : Math.Clamp(Rl.GetWindowScaleDPI().X, 1f, 4f);

    public void Place(ScreenRect area)
    {
        Rl.SetWindowSize(area.Width, area.Height);
        Rl.SetWindowPosition(area.X, area.Y);
    }

    public void Maximize() => Rl.MaximizeWindow();

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != IsFullscreen)
        {
            Rl.ToggleBorderlessWindowed();
        }
    }

    private static ScreenRect Monitor(int index)
    {
        var position = Rl.GetMonitorPosition(index);
        return new ScreenRect((int)position.X, (int)position.Y, Rl.GetMonitorWidth(index), Rl.GetMonitorHeight(index));
    }
}
