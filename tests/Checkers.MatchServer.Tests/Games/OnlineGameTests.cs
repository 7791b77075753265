using Checkers.Match;
using Checkers.MatchServer.Tests.Support;
using Checkers.Online.Screens;
using Checkers.Platform.Services.Matches;

namespace Checkers.MatchServer.Tests.Games;

/// <summary>Two whole games playing each other through the real server on loopback, each with its own network client and data folder.</summary>
public sealed class OnlineGameTests
{
    private const string StartingLayout = "W00 W02 W04 W06 W11 W13 W15 W17 W20 W22 W24 W26 B51 B53 B55 B57 B60 B62 B64 B66 B71 B73 B75 B77";

    [Fact]
    public async Task Two_games_sign_in_pair_by_quick_match_trade_captures_and_a_resignation_is_counted_on_the_leaderboard()
    {
        await using var test = await TestServer.StartAsync();
        var lockstep = new Lockstep();
        using var ann = GameDevice.Start("Ann", test.Server.Address, lockstep);
        using var bob = GameDevice.Start("Bob", test.Server.Address, lockstep);

        ann.ChooseName("Ann");
        lockstep.Until(() => ann.ShowsText("Signed in as Ann"), "Ann's functions panel");

        bob.Tap("Cancel");
        bob.Tap("SIGN IN");
        bob.ChooseName("ann");
        lockstep.Until(() => bob.ServiceScreen<DisplayNamePanel>()?.textProblem?.Text == "That name is taken.", "the taken name refused");
        bob.ChooseName("Bob");
        lockstep.Until(() => bob.ShowsText("Signed in as Bob"), "Bob's functions panel");

        ann.Tap("QUICK MATCH");
        lockstep.Until(() => ann.ShowsText("You (Ann)"), "Ann's new match");
        Assert.True(ann.ShowsText("Finding..."));
        Assert.True(ann.Controller.isMeWhite);
        Assert.Equal(0f, ann.Controller.board.GameObject.LocalRotationZ);
        Assert.Equal(StartingLayout, ann.Position());
        ann.PlayTurn("22", "33");

        bob.Tap("QUICK MATCH");
        lockstep.Until(() => bob.ShowsText("You (Bob)"), "Bob paired into Ann's match");
        Assert.Equal(MatchIdOn(ann), MatchIdOn(bob));
        Assert.True(bob.ShowsText("Ann"));
        Assert.False(bob.Controller.isMeWhite);
        Assert.Equal(180f, bob.Controller.board.GameObject.LocalRotationZ);
        lockstep.Until(() => bob.Controller.isReplay && bob.PieceSlidesTo("33"), "Ann's first move replayed on Bob's board");
        lockstep.Until(() => !bob.Controller.isReplay && bob.Controller.IsMyTurn(), "Bob to move after the replay");
        Assert.Equal(ann.Position(), bob.Position());
        bob.PlayTurn("55", "44");

        ann.ReceiveTurn("44");
        Assert.True(ann.ShowsText("Bob"));
        ann.PlayTurn("33", "55");
        Assert.DoesNotContain("B44", ann.Position());

        bob.ReceiveTurn("55");
        Assert.Equal(ann.Position(), bob.Position());
        bob.PlayTurn("66", "44");

        ann.ReceiveTurn("44");
        const string Traded = "W00 W02 W04 W06 W11 W13 W15 W17 W20 W24 W26 B44 B51 B53 B57 B60 B62 B64 B71 B73 B75 B77";
        Assert.Equal(Traded, ann.Position());
        Assert.Equal(Traded, bob.Position());

        ann.TapObject("ButtonMenu");
        ann.Tap("Resign");
        lockstep.Until(() => ann.Dialogs().Contains("Are you sure you want to accept a defeat?"), "the resignation question");
        ann.Tap("YES");
        lockstep.Until(() => ann.ShowsText("You lost!"), "Ann's end screen");
        Assert.True(ann.ShowsText("GAME OVER"));

        lockstep.Until(() => bob.Dialogs().Contains(GameController.OpponentPlayedMessage), "the resignation reaching Bob");
        bob.Tap("OK");
        lockstep.Until(() => bob.ShowsText("You won! Opponent resigned."), "Bob's end screen");
        Assert.True(bob.ShowsText("VICTORY"));
        Assert.Equal(Traded, bob.Position());
        Assert.Equal((0, 1), bob.Run(() => (GameController.whiteScores, GameController.blackScores)));

        bob.UntilInbox(inbox => inbox.Matches.Count == 0, "the finished match acknowledged by Bob");
        bob.Tap("Inbox");
        lockstep.Until(() => bob.ActiveScene == GameController.OnlineSceneName, "Bob's online screen");
        bob.Tap("INBOX");
        lockstep.Until(() => bob.ShowsText(InboxPanel.EmptyText), "Bob's empty inbox");

        ann.Tap("Home");
        ann.TapObject("ButtonLeaderboard");
        lockstep.Until(() => ann.ServiceScreen<LeaderboardPanel>() is { rowObjects.Count: > 0 }, "Ann's leaderboard");
        var leader = ann.Run(() => ann.ServiceScreen<LeaderboardPanel>()!.rowObjects.Select(RowTexts).ToArray());
        Assert.Equal([["1", "Bob", "1"]], leader);
        Assert.Empty(ann.Host.LogSink.Errors);
        Assert.Empty(bob.Host.LogSink.Errors);
    }

    [Fact]
    public async Task A_resignation_that_comes_while_the_last_turn_waits_to_be_played_shares_its_dialog_and_counts_one_win()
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
        lockstep.Until(() => ann.Dialogs().Contains(GameController.OpponentPlayedMessage), "Bob's turn reaching Ann");

        bob.TapObject("ButtonMenu");
        bob.Tap("Resign");
        bob.Tap("YES");
        lockstep.Until(() => bob.ShowsText("You lost!"), "Bob's end screen");
        lockstep.Until(() => ann.Run(() => GameController.mMatch!.Status) == MatchStatus.Complete, "the resignation reaching Ann");

        Assert.Equal([GameController.OpponentPlayedMessage], ann.Dialogs());
        ann.Tap("OK");
        lockstep.Until(() => ann.ShowsText("You won! Opponent resigned."), "Ann's end screen");
        Assert.True(ann.PieceRestsOn("44"));
        lockstep.Settle(2);
        Assert.Empty(ann.Dialogs());
        Assert.Equal((1, 0), ann.Run(() => (GameController.whiteScores, GameController.blackScores)));
        ann.UntilInbox(inbox => inbox.Matches.Count == 0, "the finished match acknowledged by Ann");
    }

    private static string MatchIdOn(GameDevice device) => device.Run(() => GameController.mMatch!.MatchId);

    private static string[] RowTexts(Platform.Core.GameObject row) => [.. row.GetComponentsInChildren<Platform.UI.Label>().Select(l => l.Text)];
}
