using Checkers.Platform.Hosting;
using Checkers.Tests.Screens;

namespace Checkers.Tests.Footprint;

/// <summary>An idle frame, from posted work to the composed draw commands, allocates nothing, so idle never feeds the collector.</summary>
public sealed class IdleFrameTests
{
    public static TheoryData<string, string[], string?> IdleScreens => new()
    {
        // screen, buttons pressed to reach it, the object the mouse rests on
        { "the home screen", [], null },
        { "the home screen under a resting mouse", [], "ButtonOnePlayer" },
        { "a one-player game waiting for a move", ["ButtonOnePlayer", "ButtonPlay"], null },
        { "a two-player game waiting for a move, the mouse on the menu button", ["ButtonTwoPlayers", "ButtonPlay"], "ButtonMenu" },
        { "the one-player set-up, the mouse on a level it explains", ["ButtonOnePlayer"], "ToggleLevelExpert" },
        { "a game showing every square's number", ["ButtonTwoPlayers", "ButtonPlay", "ButtonSettings", "ButtonToogleSquareNumbers", "ButtonToogleSquareNumbers", "ButtonClose"], null },
        { "the analysis board's editor, the mouse on the board", ["ButtonAnalysis"], "Board" },
        { "a game numbering the square under the mouse", ["ButtonTwoPlayers", "ButtonPlay", "ButtonSettings", "ButtonToogleSquareNumbers", "ButtonClose"], "Board" },
    };

    [Theory]
    [MemberData(nameof(IdleScreens))]
    public void An_idle_frame_allocates_nothing(string screen, string[] buttons, string? hovered)
    {
        var app = new GameApp();
        foreach (var button in buttons)
        {
            app.Press(button);
        }
        if (hovered is not null)
        {
            app.Host.MousePosition = HeadlessHost.ScreenPointOf(app.Find(hovered));
        }
        app.Wait(4);

        var allocations = IdleFrameAllocations.Measure(app.Host, 120);

        Assert.True(allocations.Total == 0, $"{screen}: {allocations.Describe()}");
    }
}
