using Checkers.Match;
using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Contract;
using Checkers.Platform.UI;
using Checkers.Screens.Kit;
using Microsoft.Extensions.Time.Testing;

namespace Checkers.MatchServer.Tests.Games;

/// <summary>A live quick match between two games under one fake clock for the server and both devices: the cards show the server's clocks.</summary>
public sealed class LiveClockGameTests
{
    /// <summary>Only the turn clock's wait for the earliest deadline can end the match in this test.</summary>
    private static readonly Dictionary<string, string?> SlowLook = new() { ["MatchServer:TurnClockInterval"] = "01:00:00" };

    [Fact]
    public async Task Both_games_show_the_server_s_clocks_and_both_hear_the_flag_fall()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var test = await TestServer.StartAsync(settings: SlowLook, clock: clock);
        var lockstep = new Lockstep();
        using var ann = GameDevice.Start("Ann", test.Server.Address, lockstep, clock);
        using var bob = GameDevice.Start("Bob", test.Server.Address, lockstep, clock);
        GameDevice.SignIn(ann, bob);
        lockstep.Until(() => ann.ShowsText("Connected"), "Ann's push stream open");

        ann.TapToggle("ToggleClock3+2");
        ann.Tap("QUICK MATCH");
        ann.PlayTurn("22", "33");
        Assert.Equal(new TimeControl(3, 2), ann.Run(() => GameController.mMatch!.Clock!.Control));
        // Nobody's clock runs before an opponent joins.
        clock.Advance(TimeSpan.FromSeconds(30));
        lockstep.Settle(0.5);
        Assert.Equal(("3:00", "3:00"), Clocks(ann));

        bob.TapToggle("ToggleClock3+2");
        bob.Tap("QUICK MATCH");
        lockstep.Until(() => bob.Game is { } game && game.IsMyTurn(), "Bob to move");
        clock.Advance(TimeSpan.FromSeconds(12.5));
        lockstep.Until(() => Clocks(bob) == ("3:00", "2:47") && Clocks(ann) == ("3:00", "2:47"), "Bob's clock running on both cards");

        bob.PlayTurn("55", "44");
        lockstep.Until(() => Clocks(bob) == ("3:00", "2:49"), "Bob's clock stopped with the increment, on Bob's card");
        ann.ReceiveTurn("44");
        Assert.Equal(("3:00", "2:49"), Clocks(ann));
        clock.Advance(TimeSpan.FromSeconds(170.55));
        lockstep.Until(() => Clocks(ann) == ("0:09.4", "2:49") && Clocks(bob) == ("0:09.4", "2:49"), "Ann's clock in tenths on both cards");
        Assert.Equal(Theme.Danger, ann.Run(() => ClockLabel(ann, "White").Color));

        clock.Advance(TimeSpan.FromSeconds(10));

        lockstep.Until(() => ann.ShowsText("You lost! You ran out of time."), "Ann's end screen");
        lockstep.Until(() => bob.ShowsText("You won! Opponent ran out of time."), "Bob's end screen");
        Assert.Equal("0:00.0", ann.Run(() => ClockLabel(ann, "White").Text));
        Assert.Empty(ann.Host.LogSink.Errors);
        Assert.Empty(bob.Host.LogSink.Errors);
    }

    private static (string White, string Black) Clocks(GameDevice device) =>
        device.Run(() => device.Game is null ? ("", "") : (ClockLabel(device, "White").Text, ClockLabel(device, "Black").Text));

    private static Label ClockLabel(GameDevice device, string side) =>
        device.Host.Engine.Scene.Find("TextClock" + side)!.GetComponent<Label>()!;
}
