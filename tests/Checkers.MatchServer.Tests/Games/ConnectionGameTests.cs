using Checkers.Match;
using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Cases;
using Checkers.MatchService.Contract;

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

    [Fact]
    public async Task Answers_to_an_invitation_that_cannot_reach_the_server_are_told_and_the_invitations_stay_open()
    {
        await using var test = await TestServer.StartAsync();
        var server = await RunningServer.StartAsync(test.Database);
        var address = server.Address;
        var lockstep = new Lockstep();
        using var bob = GameDevice.Start("Bob", address, lockstep);
        bob.ChooseName("Bob");
        lockstep.Until(() => bob.ShowsText("Connected"), "Bob connected");
        using var carol = await test.RegisterAsync("Carol");
        var invited = (await carol.InviteAsync((await carol.FindAsync("Bob")).PlayerId)).Ok;
        await carol.TakeTurnAsync(invited, LegalGame.Opening[0], "p2");
        lockstep.Until(() => bob.Dialogs().Contains(Challenge), "Carol's invitation offered");

        await server.DisposeAsync();
        bob.Tap("ACCEPT");
        lockstep.Until(() => bob.Dialogs().Any(d => d.StartsWith("Could not", StringComparison.Ordinal)), "the failed acceptance told");
        Assert.Equal(["Could not accept the invitation. " + Unreachable], bob.Dialogs());
        Assert.Equal(GameController.OnlineSceneName, bob.ActiveScene);
        Assert.Null(bob.Loading);
        bob.Tap("OK");

        var back = await RunningServer.StartAsync(test.Database, address);
        bob.UntilInbox(inbox => inbox.Invitations.Count == 1, "Carol's invitation still in Bob's inbox");
        using var dan = await test.RegisterAsync("Dan");
        await dan.TakeTurnAsync((await dan.InviteAsync((await dan.FindAsync("Bob")).PlayerId)).Ok, LegalGame.Opening[0], "p2");
        lockstep.Until(() => bob.Dialogs().Contains("Dan is challenging you to a match!"), "Dan's invitation offered");

        await back.DisposeAsync();
        bob.Tap("DECLINE");
        lockstep.Until(() => bob.Dialogs().Any(d => d.StartsWith("Could not", StringComparison.Ordinal)), "the failed decline told");
        Assert.Equal(["Could not decline the invitation. " + Unreachable], bob.Dialogs());
        Assert.Equal(MatchState.Active, (await carol.GetAsync(invited.MatchId)).Status);
        Assert.Empty(bob.Host.LogSink.Errors);
    }

    private const string Challenge = "Carol is challenging you to a match!";

    private static bool IsLostOrUnreachable(string label) =>
        label.StartsWith("Connection lost. Reconnecting", StringComparison.Ordinal) || label.StartsWith("Server unreachable. Trying again", StringComparison.Ordinal);
}
