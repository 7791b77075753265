using Checkers.Platform.Core;
using Checkers.Platform.Input;
using Checkers.Platform.Storage;

namespace Checkers.Platform.Windowing;

/// <summary>
/// The desktop habits of the game's window, kept alive for the whole run: it opens where it was last time (or at a
/// size that fits the screen), maximised or full screen if it was; F11 and Alt+Enter switch full screen; its
/// size, place and states are stored in the settings when the game is paused or quits; and the UI follows the
/// monitor's scale.
/// </summary>
public sealed class WindowKeeper : Component
{
    public const string KeyX = "window.x";
    public const string KeyY = "window.y";
    public const string KeyWidth = "window.width";
    public const string KeyHeight = "window.height";
    public const string KeyMaximized = "window.maximized";
    public const string KeyFullscreen = "window.fullscreen";

    /// <summary>Frames the window must keep one size and place before it counts as the one to come back to.</summary>
    private const int SettledFrames = 10;

    private IGameWindow window = null!;
    private ScreenRect normal;
    private ScreenRect seen;
    private int unchangedFor;
    private bool maximizedBeforeFullscreen;

    /// <summary>Sizes and places the window, not yet shown, as it was last time or to fit the screen; returns its keeper.</summary>
    public static WindowKeeper Open(Engine engine, IGameWindow window)
    {
        var settings = engine.Settings;
        ScreenRect? saved = settings.HasKey(KeyWidth)
            ? new ScreenRect(settings.GetInt(KeyX), settings.GetInt(KeyY), settings.GetInt(KeyWidth), settings.GetInt(KeyHeight))
            : null;
        var area = WindowPlacement.Opening(saved, window.WorkArea, window.WorkAreas, window.MonitorScale);
        window.Place(area);
        var holder = new GameObject(engine, "Window");
        holder.KeepAlive();
        var keeper = holder.AddComponent<WindowKeeper>();
        keeper.window = window;
        keeper.normal = keeper.seen = area;
        return keeper;
    }

    /// <summary>Where the window is to come back to, and the states it is in.</summary>
    public WindowGeometry Geometry => new(normal, window.IsMaximized || (window.IsFullscreen && maximizedBeforeFullscreen), window.IsFullscreen);

    /// <summary>Once the window shows: maximised and full screen as it was last time.</summary>
    protected internal override void Start()
    {
        if (Engine.Settings.GetInt(KeyMaximized) == 1)
        {
            window.Maximize();
        }
        if (Engine.Settings.GetInt(KeyFullscreen) == 1)
        {
            maximizedBeforeFullscreen = Engine.Settings.GetInt(KeyMaximized) == 1;
            window.SetFullscreen(true);
        }
    }

    protected internal override void Update()
    {
        Engine.Ui.MonitorScale = window.MonitorScale;
        var input = Engine.Input;
        if (input.IsShortcutPressed(Key.F11, KeyModifiers.None) || input.IsShortcutPressed(Key.Enter, KeyModifiers.Alt))
        {
            ToggleFullscreen();
        }
        TrackNormalArea();
    }

    public void ToggleFullscreen()
    {
        if (window.IsFullscreen)
        {
            window.SetFullscreen(false);
            if (maximizedBeforeFullscreen)
            {
                window.Maximize();
            }
        }
        else
        {
            maximizedBeforeFullscreen = window.IsMaximized;
            window.SetFullscreen(true);
        }
        unchangedFor = 0;
    }

    /// <summary>A size and place kept for a few frames while neither maximised, full screen nor minimised is the one to restore.</summary>
    private void TrackNormalArea()
    {
        var area = window.Area;
        if (area != seen || window.IsMaximized || window.IsFullscreen || window.IsMinimized)
        {
            seen = area;
            unchangedFor = 0;
            return;
        }
        if (++unchangedFor >= SettledFrames)
        {
            normal = area;
        }
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Save();
        }
    }

    protected internal override void OnApplicationQuit() => Save();

    /// <summary>Writes the keys whose values have changed, so a pause with the window where it was writes nothing.</summary>
    public void Save()
    {
        var geometry = Geometry;
        var settings = Engine.Settings;
        Store(settings, KeyX, geometry.Area.X);
        Store(settings, KeyY, geometry.Area.Y);
        Store(settings, KeyWidth, geometry.Area.Width);
        Store(settings, KeyHeight, geometry.Area.Height);
        Store(settings, KeyMaximized, geometry.Maximized ? 1 : 0);
        Store(settings, KeyFullscreen, geometry.Fullscreen ? 1 : 0);
    }

    private static void Store(SettingsStore settings, string key, int value)
    {
        if (!settings.HasKey(key) || settings.GetInt(key) != value)
        {
            settings.SetInt(key, value);
        }
    }
}
