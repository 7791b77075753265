namespace Checkers.Platform.Windowing;

/// <summary>The desktop window the game draws in, as the desktop habits (size, place, full screen) need it.</summary>
public interface IGameWindow
{
    /// <summary>The drawing area now, in desktop pixels.</summary>
    ScreenRect Area { get; }

    bool IsMaximized { get; }

    bool IsFullscreen { get; }

    bool IsMinimized { get; }

    /// <summary>The work area (the monitor less its panels and docks) of the monitor the window is on.</summary>
    ScreenRect WorkArea { get; }

    /// <summary>The work area of every monitor.</summary>
    IReadOnlyList<ScreenRect> WorkAreas { get; }

    /// <summary>How much bigger than a standard-density screen's the monitor draws things (1 at 96 dots per inch).</summary>
    float MonitorScale { get; }

    /// <summary>Sizes and moves the window's drawing area (its frame goes round it).</summary>
    void Place(ScreenRect area);

    void Maximize();

    /// <summary>Full screen without changing the monitor's mode (a borderless window over the whole monitor), or back.</summary>
    void SetFullscreen(bool fullscreen);
}
