using Checkers.Tests.Screens;

namespace Checkers.Tests.Footprint;

/// <summary>An idle frame, from posted work to the composed draw commands, allocates nothing, so idle never feeds the collector.</summary>
public sealed class IdleFrameTests
{
    public static TheoryData<string, string[]> IdleScreens => new()
    {
        { "the home screen", [] },
        { "a one-player game waiting for a move", ["ButtonOnePlayer", "ButtonPlay"] },
        { "a two-player game waiting for a move", ["ButtonTwoPlayers", "ButtonPlay"] },
    };

    [Theory]
    [MemberData(nameof(IdleScreens))]
    public void An_idle_frame_allocates_nothing(string screen, string[] buttons)
    {
        var app = new GameApp();
        foreach (var button in buttons)
        {
            app.Press(button);
        }
        app.Wait(4);

        var before = GC.GetAllocatedBytesForCurrentThread();
        app.Host.Frames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{screen}: 120 idle frames allocated {allocated} bytes");
    }
}
