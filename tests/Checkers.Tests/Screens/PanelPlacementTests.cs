using System.Numerics;
using Checkers.Screens;

namespace Checkers.Tests.Screens;

public sealed class PanelPlacementTests
{
    public static TheoryData<Vector2, Vector2, Vector2, Vector2> Cases() => new()
    {
        // A wide screen with the area on the left half: the panel moves right, clear of it.
        { new Vector2(100, 100), new Vector2(500, 600), new Vector2(400, 200), new Vector2(1280, 720) },
        // A tall screen with the area across the middle: the panel goes above or below it.
        { new Vector2(60, 500), new Vector2(660, 800), new Vector2(600, 300), new Vector2(720, 1280) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_panel_rests_inside_the_screen_clear_of_the_area_when_there_is_room(Vector2 low, Vector2 high, Vector2 panel, Vector2 screen)
    {
        var centre = PanelPlacement.AwayFrom(low, high, panel, screen);

        var half = panel * 0.5f;
        Assert.True(centre.X - half.X >= 0 && centre.Y - half.Y >= 0 && centre.X + half.X <= screen.X && centre.Y + half.Y <= screen.Y);
        var clear = centre.X - half.X >= high.X || centre.X + half.X <= low.X || centre.Y - half.Y >= high.Y || centre.Y + half.Y <= low.Y;
        Assert.True(clear, $"The panel at {centre} covers the area.");
    }

    [Fact]
    public void An_area_that_leaves_no_room_is_covered_as_little_as_can_be_and_a_panel_larger_than_the_screen_stays_centred()
    {
        var screen = new Vector2(800, 600);
        var centre = PanelPlacement.AwayFrom(new Vector2(100, 50), new Vector2(700, 550), new Vector2(640, 340), screen);
        Assert.True(MathF.Abs(centre.Y - 300) > 100, $"The panel at {centre} should lean to the top or the bottom.");

        Assert.Equal(screen * 0.5f, PanelPlacement.AwayFrom(Vector2.Zero, screen, new Vector2(900, 100), screen));
    }

    [Fact]
    public void An_area_away_from_the_centre_leaves_the_panel_at_the_centre()
    {
        var centre = PanelPlacement.AwayFrom(new Vector2(0, 0), new Vector2(100, 100), new Vector2(400, 200), new Vector2(1280, 720));

        Assert.Equal(new Vector2(640, 360), centre);
    }
}
