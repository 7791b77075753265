using Checkers.Platform.Hosting;
using Checkers.Platform.Input;
using Checkers.Platform.Tests.Support;
using Checkers.Platform.Windowing;

namespace Checkers.Platform.Tests.Windowing;

/// <summary>The window's size, place and states across runs, through a fake window on one 1366x768 monitor.</summary>
public sealed class WindowKeeperTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly HeadlessWindow window = new();

    private (HeadlessHost Host, WindowKeeper Keeper) Run()
    {
        var host = new HeadlessHost(dataFolder: folder.Path);
        var keeper = WindowKeeper.Open(host.Engine, window);
        host.Frame();
        return (host, keeper);
    }

    private static void Quit(HeadlessHost host)
    {
        host.Engine.NotifyQuit();
        host.Dispose();
    }

    [Fact]
    public void A_window_moved_and_resized_opens_there_next_time()
    {
        var (first, _) = Run();
        Assert.Equal(WindowPlacement.Default(window.WorkArea, 1f), window.Area);
        window.Area = new ScreenRect(100, 80, 900, 600);
        first.Frames(12);
        Quit(first);

        window.Place(new ScreenRect(0, 0, 640, 480));
        var (second, _) = Run();

        Assert.Equal(new ScreenRect(100, 80, 900, 600), window.Area);
        Assert.False(window.IsMaximized);
        Quit(second);
    }

    [Fact]
    public void A_maximised_window_opens_maximised_and_keeps_its_size_from_before_for_later()
    {
        var (first, _) = Run();
        window.Area = new ScreenRect(100, 80, 900, 600);
        first.Frames(12);
        window.Maximize();
        first.Frames(12);
        Quit(first);

        var (second, keeper) = Run();

        Assert.True(window.IsMaximized);
        Assert.Equal(new WindowGeometry(new ScreenRect(100, 80, 900, 600), Maximized: true, Fullscreen: false), keeper.Geometry);
        Quit(second);
    }

    [Theory]
    [InlineData(Key.F11, KeyModifiers.None)]
    [InlineData(Key.Enter, KeyModifiers.Alt)]
    public void F11_and_alt_enter_switch_full_screen_which_the_next_run_opens_in(Key key, KeyModifiers modifiers)
    {
        var (first, _) = Run();
        var before = window.Area;

        first.PressKey(key, modifiers);
        Assert.True(window.IsFullscreen);
        Quit(first);
        var (second, keeper) = Run();
        Assert.True(window.IsFullscreen);
        Assert.Equal(before, keeper.Geometry.Area);

        second.PressKey(key, modifiers);
        Assert.False(window.IsFullscreen);
        Assert.Equal(before, window.Area);
        Quit(second);
    }

    [Fact]
    public void Leaving_full_screen_entered_from_a_maximised_window_maximises_it_again()
    {
        var (host, _) = Run();
        window.Maximize();
        host.Frame();

        host.PressKey(Key.F11);
        host.PressKey(Key.F11);

        Assert.False(window.IsFullscreen);
        Assert.True(window.IsMaximized);
        Quit(host);
    }

    [Fact]
    public void The_ui_follows_the_monitors_scale_unless_the_player_chose_one()
    {
        window.MonitorScale = 1.5f;
        var (host, _) = Run();
        Assert.Equal(1.5f, host.Engine.Ui.Scale);

        host.Engine.Ui.PreferredScale = 1.25f;
        Assert.Equal(1.25f, host.Engine.Ui.Scale);
        Quit(host);
    }

    [Fact]
    public void A_pause_with_the_window_unchanged_writes_nothing()
    {
        var (host, keeper) = Run();
        host.Engine.SetPaused(true);
        var file = Path.Combine(folder.Path, "settings.json");
        var written = File.GetLastWriteTimeUtc(file);
        File.SetLastWriteTimeUtc(file, written.AddMinutes(-5));

        host.Engine.SetPaused(false);
        host.Engine.SetPaused(true);

        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(file));
        Assert.Equal(keeper.Geometry.Area, window.Area);
        Quit(host);
    }

    public void Dispose() => folder.Dispose();
}
