using Checkers.Match;
using Checkers.MatchServer.Tests.Support;

namespace Checkers.MatchServer.Tests.Games;

/// <summary>Rematch on the online end screen: the same opponent is invited, and the colours are swapped.</summary>
public sealed class RematchGameTests
{
    [Fact]
    public async Task White_asks_for_a_rematch_after_resigning_and_the_opponent_accepts_and_opens_it_as_white()
    {
        await using var test = await TestServer.StartAsync();
        var lockstep = new Lockstep();
        using var ann = GameDevice.Start("Ann", test.Server.Address, lockstep);
        using var bob = GameDevice.Start("Bob", test.Server.Address, lockstep);
        GameDevice.SignIn(ann, bob);
        ann.Tap("QUICK MATCH");
        ann.PlayTurn("22", "33");
        bob.Tap("QUICK MATCH");
        bob.PlayTurn("55", "44");
        ann.ReceiveTurn("44");
        ann.TapObject("ButtonMenu");
        ann.Tap("Resign");
        ann.Tap("YES");
        lockstep.Until(() => ann.ShowsText("You lost!"), "Ann's end screen");
        var first = ann.Run(() => GameController.mMatch!.MatchId);
        lockstep.Until(() => bob.Dialogs().Contains(GameController.OpponentPlayedMessage), "the resignation reaching Bob");
        bob.Tap("OK");
        lockstep.Until(() => bob.ShowsText("You won! Opponent resigned."), "Bob's end screen");

        ann.Tap("Rematch");
        lockstep.Until(() => ann.Game is not null && ann.Run(() => GameController.mMatch!.MatchId) != first, "Ann's rematch opened");
        Assert.False(ann.Controller.isMeWhite);
        Assert.Equal(180f, ann.Controller.board.GameObject.LocalRotationZ);
        Assert.False(ann.Controller.IsMyTurn());
        Assert.True(ann.ShowsText("You (Ann)"));

        lockstep.Until(() => bob.Dialogs().Contains("Ann is challenging you to a match!"), "the rematch invitation reaching Bob");
        bob.Tap("ACCEPT");
        lockstep.Until(() => bob.Game is not null && bob.Run(() => GameController.mMatch!.MatchId) != first, "Bob's rematch opened");
        Assert.True(bob.Controller.isMeWhite);
        Assert.Equal(0f, bob.Controller.board.GameObject.LocalRotationZ);
        bob.PlayTurn("22", "33");

        ann.ReceiveTurn("33");
        Assert.Equal(bob.Position(), ann.Position());
        Assert.Empty(ann.Host.LogSink.Errors);
        Assert.Empty(bob.Host.LogSink.Errors);
    }
}
