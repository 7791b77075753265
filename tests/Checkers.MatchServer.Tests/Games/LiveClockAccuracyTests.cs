using System.Diagnostics;
using Checkers.Clocks;
using Checkers.Match;
using Checkers.MatchServer.Matches;
using Checkers.MatchServer.Storage;
using Checkers.MatchServer.Tests.Support;
using Checkers.Rules;
using Microsoft.Extensions.DependencyInjection;
using Xunit.Abstractions;

namespace Checkers.MatchServer.Tests.Games;

/// <summary>
/// A live 1+1 match between two games and the server on the real clock: whenever a game shows the match's latest state,
/// each clock on its cards is compared with the server's own at the same instant, read from the server's database.
/// </summary>
public sealed class LiveClockAccuracyTests(ITestOutputHelper output)
{
    [Fact]
    public async Task Both_games_keep_both_clocks_with_the_server_s()
    {
        await using var test = await TestServer.StartAsync();
        var lockstep = new Lockstep();
        using var ann = GameDevice.Start("Ann", test.Server.Address, lockstep);
        using var bob = GameDevice.Start("Bob", test.Server.Address, lockstep);
        GameDevice.SignIn(ann, bob);
        lockstep.Until(() => ann.ShowsText("Connected") && bob.ShowsText("Connected"), "both push streams open");
        ann.TapToggle("ToggleClock1+1");
        ann.Tap("QUICK MATCH");
        ann.PlayTurn("22", "33");
        bob.TapToggle("ToggleClock1+1");
        bob.Tap("QUICK MATCH");
        lockstep.Until(() => bob.Game is { } game && game.IsMyTurn(), "Bob to move");
        var matchId = ann.Run(() => GameController.mMatch!.MatchId);

        var errors = new List<double>();
        string[][] turns = [["55", "44"], ["20", "31"], ["57", "46"], ["26", "37"], ["51", "40"], ["11", "20"]];
        for (var i = 0; i < turns.Length; i++)
        {
            var (mover, waiter) = i % 2 == 0 ? (bob, ann) : (ann, bob);
            Sample(test, matchId, [ann, bob], errors, TimeSpan.FromSeconds(1.5), lockstep);
            mover.PlayTurn(turns[i][0], turns[i][1]);
            waiter.ReceiveTurn(turns[i][1]);
        }
        Sample(test, matchId, [ann, bob], errors, TimeSpan.FromSeconds(1.5), lockstep);

        errors.Sort();
        output.WriteLine($"{errors.Count} readings; error of the games' clocks against the server's, ms: median {errors[errors.Count / 2]:0.0}, " +
            $"95th percentile {errors[(int)(errors.Count * 0.95)]:0.0}, largest {errors[^1]:0.0}; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        Assert.True(errors.Count > 100, "Too few readings: " + errors.Count);
        // A game that did not correct for the time since the answer would be off by seconds here.
        Assert.True(errors[^1] < 1000, $"A clock was {errors[^1]:0} ms off the server's.");
    }

    /// <summary>
    /// Steps the games for <paramref name="span"/> of real time; at each step a game that shows the match's latest version
    /// has both its clocks read and compared with the server's at the same instant (the running one: its deadline less now).
    /// </summary>
    private static void Sample(TestServer test, string matchId, GameDevice[] devices, List<double> errors, TimeSpan span, Lockstep lockstep)
    {
        var store = test.Server.Services.GetRequiredService<MatchStore>();
        var database = test.Server.Services.GetRequiredService<IDatabase>();
        var sampling = Stopwatch.StartNew();
        lockstep.Until(() =>
        {
            var record = Load(database, store, matchId);
            foreach (var device in devices)
            {
                var shown = device.Run(() => device.Host.Engine.Scene.FindAll<GameClocks>().FirstOrDefault()?.Clocks as OnlineClocks);
                var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                if (shown is null || shown.Version != record.Version)
                {
                    continue;
                }
                var white = Checkers.MatchService.Cases.LegalGame.White;
                foreach (var side in new[] { Side.White, Side.Black })
                {
                    var participant = record.Participants.Single(p => (p.ParticipantId == white) == (side == Side.White));
                    var server = participant.ParticipantId == record.PendingParticipantId && record.ClocksRun ? record.TurnDeadline!.Value - now : participant.ClockMilliseconds!.Value;
                    errors.Add(Math.Abs(device.Run(() => shown.RemainingMilliseconds(side)) - server));
                }
            }
            return sampling.Elapsed > span;
        }, "the clocks sampled");
    }

    private static MatchRecord Load(IDatabase database, MatchStore store, string matchId)
    {
        using var connection = database.OpenAsync(CancellationToken.None).GetAwaiter().GetResult();
        return store.LoadAsync(connection, null, matchId, forUpdate: false, CancellationToken.None).GetAwaiter().GetResult()!;
    }
}
