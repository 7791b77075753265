using Checkers.Match;
using Checkers.MatchServer.Tests.Support;

namespace Checkers.MatchServer.Tests.Games;

/// <summary>A game whose server goes away: the screens say so, each request that fails for good is told in words, and nothing pretends otherwise.</summary>
public sealed class ConnectionGameTests
{
    private const string Unreachable = "The match server cannot be reached. Check your connection and try again.";

    [Fact]
    public async Task A_server_that_goes_away_is_shown_as_lost_then_unreachable_failed_requests_say_why_and_it_is_connected_again_when_back()
    {
        await using var test = await TestServer.StartAsync();
        var server = await RunningServer.StartAsync(test.Database);
        var address = server.Address;
        var lockstep = new Lockstep();
        using var ann = GameDevice.Start("Ann", address, lockstep);
        ann.ChooseName("Ann");
        lockstep.Until(() => ann.ShowsText("Connected"), "Ann connected");
        ann.Tap("QUICK MATCH");
        lockstep.Until(() => ann.Game is { } game && game.IsMyTurn(), "Ann's new match");

        await server.DisposeAsync();
        lockstep.Settle(1);
        ann.Play("22", "33");
        lockstep.Until(() => ann.Loading == GameController.SendingDataMessage, "Ann sending her turn");
        lockstep.Until(() => ann.Labels().Any(IsLostOrUnreachable), "the overlay saying why it waits");
        lockstep.Until(() => ann.Dialogs().Length > 0, "the failed turn told");
        Assert.Equal(["Your move could not be sent. " + Unreachable + " Open the match from your inbox to go on."], ann.Dialogs());
        Assert.Null(ann.Loading);
        ann.Tap("OK");
        lockstep.Until(() => ann.ActiveScene == GameController.OnlineSceneName, "Ann back on the online screen");
        lockstep.Until(() => ann.Labels().Any(l => l.StartsWith("Server unreachable. Trying again", StringComparison.Ordinal)), "the server shown unreachable");

        ann.Tap("QUICK MATCH");
        lockstep.Until(() => ann.Dialogs().Length > 0, "the failed quick match told");
        Assert.Equal(["Could not start a quick match. " + Unreachable], ann.Dialogs());
        Assert.True(ann.ShowsText("Signed in as Ann"));
        ann.Tap("OK");

        await using var back = await RunningServer.StartAsync(test.Database, address);
        lockstep.Until(() => ann.ShowsText("Connected"), "Ann connected again");
        Assert.Empty(ann.Host.LogSink.Errors);
    }

    private static bool IsLostOrUnreachable(string label) =>
        label.StartsWith("Connection lost. Reconnecting", StringComparison.Ordinal) || label.StartsWith("Server unreachable. Trying again", StringComparison.Ordinal);
}
