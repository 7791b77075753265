using Checkers.Match;
using Checkers.MatchServer.Tests.Support;
using Microsoft.Extensions.Time.Testing;

namespace Checkers.MatchServer.Tests.Games;

/// <summary>Two games with a turn time chosen on the online screen, and the server's clock running out on one of them.</summary>
public sealed class TurnTimeGameTests
{
    [Fact]
    public async Task The_player_who_lets_a_one_day_turn_run_out_loses_and_both_games_say_why()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var test = await TestServer.StartAsync(settings: new Dictionary<string, string?> { ["MatchServer:TurnClockInterval"] = "00:00:00.050" }, clock: clock);
        var lockstep = new Lockstep();
        using var ann = GameDevice.Start("Ann", test.Server.Address, lockstep, clock);
        using var bob = GameDevice.Start("Bob", test.Server.Address, lockstep, clock);
        GameDevice.SignIn(ann, bob);
        lockstep.Until(() => ann.ShowsText("Connected"), "Ann's push stream open");

        ann.TapToggle("ToggleTurnDays1");
        ann.Tap("QUICK MATCH");
        ann.PlayTurn("22", "33");
        Assert.Equal(1, ann.Run(() => GameController.mMatch!.TurnDays));
        bob.TapToggle("ToggleTurnDays1");
        bob.Tap("QUICK MATCH");
        bob.PlayTurn("55", "44");
        ann.ReceiveTurn("44");

        clock.Advance(TimeSpan.FromDays(1));

        lockstep.Until(() => ann.ShowsText("You lost! You ran out of time."), "Ann's end screen");
        lockstep.Until(() => bob.ShowsText("You won! Opponent ran out of time."), "Bob's end screen");
        ann.UntilInbox(inbox => inbox.Matches.Count == 0, "the expired match acknowledged by Ann");
        bob.UntilInbox(inbox => inbox.Matches.Count == 0, "the expired match acknowledged by Bob");
        using var judge = await test.RegisterAsync();
        var leader = Assert.Single((await judge.LeaderboardAsync()).Entries);
        Assert.Equal(("Bob", 1), (leader.DisplayName, leader.Wins));
        Assert.Empty(ann.Host.LogSink.Errors);
        Assert.Empty(bob.Host.LogSink.Errors);
    }
}
