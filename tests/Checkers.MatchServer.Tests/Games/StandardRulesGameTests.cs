using Checkers.Match;
using Checkers.MatchServer.Tests.Support;
using Checkers.Rules;

namespace Checkers.MatchServer.Tests.Games;

/// <summary>A match by the standard rules through the real server, which referees every turn by them.</summary>
public sealed class StandardRulesGameTests
{
    [Fact]
    public async Task Standard_quick_matchers_are_paired_apart_from_casual_ones_and_the_server_takes_their_forced_captures()
    {
        await using var test = await TestServer.StartAsync();
        var lockstep = new Lockstep();
        using var ann = GameDevice.Start("Ann", test.Server.Address, lockstep);
        using var bob = GameDevice.Start("Bob", test.Server.Address, lockstep);
        using var carol = GameDevice.Start("Carol", test.Server.Address, lockstep);
        GameDevice.SignIn(ann, bob, carol);
        ann.TapObject("ButtonRulesNext");
        bob.TapObject("ButtonRulesNext");

        ann.Tap("QUICK MATCH");
        ann.PlayTurn("22", "33");
        Assert.Equal(RuleSet.Standard, ann.Controller.rules);

        carol.Tap("QUICK MATCH");
        lockstep.Until(() => carol.ShowsText("You (Carol)"), "Carol's own match");
        Assert.NotEqual(MatchIdOn(ann), MatchIdOn(carol));
        Assert.Equal(RuleSet.Casual, carol.Controller.rules);

        bob.Tap("QUICK MATCH");
        lockstep.Until(() => bob.ShowsText("You (Bob)"), "Bob paired into Ann's match");
        Assert.Equal(MatchIdOn(ann), MatchIdOn(bob));
        Assert.Equal(RuleSet.Standard, bob.Controller.rules);
        bob.PlayTurn("51", "42");

        ann.ReceiveTurn("42");
        Assert.Empty(ann.Run(() => ann.Controller.board.LegalDestinations(new MatrixPos(2, 4))));
        ann.PlayTurn("33", "51");

        bob.ReceiveTurn("51");
        Assert.Empty(bob.Run(() => bob.Controller.board.LegalDestinations(new MatrixPos(5, 5))));
        bob.PlayTurn("62", "40");

        ann.ReceiveTurn("40");
        Assert.Equal(ann.Position(), bob.Position());
        Assert.Empty(ann.Host.LogSink.Errors);
        Assert.Empty(bob.Host.LogSink.Errors);
    }

    private static string MatchIdOn(GameDevice device) => device.Run(() => GameController.mMatch!.MatchId);
}
