using Checkers.Platform.Windowing;

namespace Checkers.Platform.Tests.Windowing;

public sealed class WindowPlacementTests
{
    public static TheoryData<string, ScreenRect, float, ScreenRect> Defaults => new()
    {
        { "a 1366x768 screen with a 40-pixel panel", new(0, 0, 1366, 728), 1f, new(43, 32, 1280, 680) },
        { "an 800x600 screen", new(0, 0, 800, 600), 1f, new(16, 32, 768, 552) },
        { "a portrait 720x1280 screen", new(0, 0, 720, 1280), 1f, new(16, 32, 688, 1232) },
        { "a large screen", new(0, 0, 2560, 1400), 1f, new(640, 348, 1280, 720) },
        { "a large screen at twice the density", new(0, 0, 3840, 2100), 2f, new(640, 346, 2560, 1440) },
        { "a second monitor to the right", new(1920, 0, 1920, 1040), 1f, new(2240, 168, 1280, 720) },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void With_nothing_saved_the_window_opens_at_the_reference_size_cut_to_fit_the_work_area_and_centred(string screen, ScreenRect work, float scale, ScreenRect expected)
    {
        var area = WindowPlacement.Opening(null, work, [work], scale);

        Assert.True(expected == area, $"{screen}: {area}");
        Assert.True(area.X >= work.X && area.Right <= work.Right && area.Y > work.Y && area.Bottom <= work.Bottom, $"{screen}: outside the work area");
    }

    private static readonly ScreenRect Left = new(0, 0, 1920, 1040);
    private static readonly ScreenRect Right = new(1920, 0, 1280, 984);

    public static TheoryData<string, ScreenRect, ScreenRect> Saved => new()
    {
        { "where it was", new(300, 200, 1000, 600), new(300, 200, 1000, 600) },
        { "on the second monitor", new(2000, 100, 900, 700), new(2000, 100, 900, 700) },
        { "hanging off the right edge", new(3000, 100, 900, 700), new(2300, 100, 900, 700) },
        { "larger than the monitor it is on", new(1950, 40, 1600, 1200), new(1920, 32, 1280, 952) },
        { "above the top, title bar out of reach", new(300, -100, 1000, 600), new(300, 32, 1000, 600) },
        { "on a monitor no longer there", new(4000, 100, 900, 700), WindowPlacement.Default(Left, 1f) },
        { "barely on screen", new(-950, 100, 1000, 600), WindowPlacement.Default(Left, 1f) },
    };

    [Theory]
    [MemberData(nameof(Saved))]
    public void A_saved_window_opens_where_it_was_moved_in_or_shrunk_as_far_as_its_monitor_needs(string saved, ScreenRect area, ScreenRect expected)
    {
        var opened = WindowPlacement.Opening(area, Left, [Left, Right], 1f);

        Assert.True(expected == opened, $"{saved}: {opened}");
    }
}
