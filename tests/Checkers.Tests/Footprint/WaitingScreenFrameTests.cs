using Checkers.AI;
using Checkers.Expert;
using Checkers.Modes;
using Checkers.Tests.Match;
using Checkers.Tests.Screens;

namespace Checkers.Tests.Footprint;

/// <summary>The game run as the window runs it: a waiting screen draws only what moves, and the computer's answer wakes it.</summary>
public sealed class WaitingScreenFrameTests
{
    private const double Seconds = 10;

    /// <summary>The turn arrow's pulse shows a new scale this often a second, and nothing else on a waiting game moves.</summary>
    private const int PulseSteps = 20;

    public static TheoryData<string, string[], bool> WaitingScreens => new()
    {
        // screen, buttons pressed to reach it, whether the turn arrow pulses on it
        { "the home screen", [], false },
        { "a one-player game waiting for the player", ["ButtonOnePlayer", "ButtonPlay"], true },
        { "a two-player game waiting for a move", ["ButtonTwoPlayers", "ButtonPlay"], true },
    };

    [Theory]
    [MemberData(nameof(WaitingScreens))]
    public void A_waiting_screen_draws_no_frame_but_the_turn_arrow_s_pulse_steps(string screen, string[] buttons, bool pulses)
    {
        var app = new GameApp();
        foreach (var button in buttons)
        {
            app.Press(button);
        }
        app.Wait(4);

        var (run, drawn) = app.Host.RunLikeWindow(Seconds, TimeSpan.FromMilliseconds(50));

        // The loop's first frame is always drawn; a still screen then sleeps for want of anything to do.
        var expected = pulses ? (int)(Seconds * PulseSteps) : 0;
        Assert.True(drawn - 1 >= expected - 1 && drawn - 1 <= expected + 1, $"{screen}: {drawn - 1} frames drawn after the first, not {expected}");
        // A drawn frame is followed by one that finds nothing changed, after which the loop waits for the next step.
        Assert.InRange(run, drawn, (2 * drawn) + 2);
    }

    [Fact]
    public void The_expert_s_answer_wakes_the_loop_from_its_worker_and_the_next_frame_plays_it()
    {
        var table = GameTable.Start(GameMode.SINGLE_PLAYER, difficulty: GameDifficulty.EXPERT);
        table.Host.Advance(1.2);
        var expert = Assert.IsType<AIExpert>(table.Controller.playerBlack.ai);
        // A budget in nodes, so that the search outlasts the frames up to its start however busy the machine is.
        expert.limits = SearchLimits.ForNodes(500_000);
        var mainThread = Environment.CurrentManagedThreadId;
        using var wokenFromAnotherThread = new ManualResetEventSlim();
        table.Host.Engine.WakeRequested += () =>
        {
            if (Environment.CurrentManagedThreadId != mainThread)
            {
                wokenFromAnotherThread.Set();
            }
        };

        table.Play("20", "31");
        table.Host.Advance(0.8);
        Assert.True(expert.IsThinking);
        var before = table.Position();

        // No frame runs while the expert thinks, as none would in a window asleep between two of the arrow's steps.
        Assert.True(wokenFromAnotherThread.Wait(TimeSpan.FromSeconds(60)), "the expert's answer never woke the loop");
        Assert.Equal(before, table.Position());
        table.Host.Frame();

        Assert.False(expert.IsThinking);
        Assert.NotEqual(before, table.Position());
    }
}
