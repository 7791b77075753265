using Checkers.Match;
using Checkers.Platform.Services.Matches;
using Checkers.Tests.Match;

namespace Checkers.Tests.Online;

/// <summary>Two devices playing one match through a shared in-memory service, each on its own headless engine.</summary>
public sealed class OnlineMatchFlowTests
{
    private const string StartingLayout = "W00 W02 W04 W06 W11 W13 W15 W17 W20 W22 W24 W26 B51 B53 B55 B57 B60 B62 B64 B66 B71 B73 B75 B77";

    private readonly InMemoryMatchService service = new();

    [Fact]
    public void A_quick_match_pairs_the_next_quick_matcher_who_sees_the_first_move_replayed_on_a_turned_board()
    {
        var ann = OnlineDevice.Start(service, "Ann");
        var bob = OnlineDevice.Start(service, "Bob");
        ann.Load(GameController.OnlineSceneName);
        bob.Load(GameController.OnlineSceneName);

        ann.Tap("QUICK MATCH");
        ann.Frames(3);
        Assert.Equal(GameController.GameSceneName, ann.ActiveScene);
        var opening = ann.Controller;
        Assert.True(opening.isMeWhite);
        Assert.True(opening.isWhiteTurn);
        Assert.Equal(0f, opening.board.GameObject.LocalRotationZ);
        Assert.Equal(["You (Ann)", "Finding..."], new[] { opening.textNameWhite!.Text, opening.textNameBlack!.Text });
        Assert.Contains(ann.Host.Analytics.EventNames, e => e == "online_new_game");

        ann.Advance(1.5);
        ann.PlayHoldingTheLastPress("22", "33");
        var (matchId, sent, next) = Assert.Single(ann.Client.TurnsTaken);
        Assert.Null(next);
        var first = MatchBytes.Read(sent);
        Assert.Equal(ann.Controller.mParticipantIdWhite, first.mParticipantIdWhite);
        Assert.Equal(["22-33"], MatchBytes.Steps(first.latestTurnMoves));
        Assert.Equal(GameTable.Codes(StartingLayout), first.matrix);
        Assert.Equal(GameController.SendingDataMessage, ann.Loading);
        ann.Release();
        Assert.Null(ann.Loading);

        bob.Tap("QUICK MATCH");
        bob.Frames(3);
        var joined = bob.Controller;
        Assert.Equal(matchId, MatchOf(bob).MatchId);
        Assert.False(joined.isMeWhite);
        Assert.Equal(180f, joined.board.GameObject.LocalRotationZ);
        Assert.Equal(["Ann", "You (Bob)"], new[] { joined.textNameWhite!.Text, joined.textNameBlack!.Text });
        ann.Frames();
        Assert.Equal("Bob", ann.Controller.textNameBlack!.Text);
        Assert.True(joined.isReplay);
        Assert.False(bob.PieceRestsOn("33"));
        bob.Advance(0.4);
        Assert.True(bob.PieceRestsOn("33"));
        bob.Advance(0.8);
        Assert.False(joined.isReplay);
        Assert.False(joined.isWhiteTurn);
        Assert.Empty(bob.Client.TurnsTaken);

        bob.Advance(1);
        bob.Play("55", "44");
        bob.Advance(0.9);
        var (_, answer, named) = Assert.Single(bob.Client.TurnsTaken);
        Assert.Equal(GameController.GetOpponent(MatchOf(bob))!.ParticipantId, named);
        Assert.Equal(["55-44"], MatchBytes.Steps(MatchBytes.Read(answer).latestTurnMoves));

        ann.Frames();
        Assert.Equal([GameController.OpponentPlayedMessage], ann.Dialogs());
        Assert.Equal("Bob", ann.Controller.textNameBlack!.Text);
        var tapped = ann.Host.Engine.Now;
        ann.Tap("OK");
        ann.Advance(tapped + 0.6 + 1 - ann.Host.Engine.Now);
        Assert.False(ann.PieceRestsOn("44"));
        ann.Advance(1.2);
        Assert.True(ann.PieceRestsOn("44"));
        Assert.True(ann.Controller.isWhiteTurn);
        Assert.Equal(bob.Position(), ann.Position());
        Assert.Single(ann.Client.TurnsTaken);
    }

    [Fact]
    public void The_last_capture_wins_on_one_device_and_the_other_replays_it_loses_and_acknowledges()
    {
        var ann = OnlineDevice.Start(service, "Ann");
        var bob = OnlineDevice.Start(service, "Bob");
        var match = service.Seed(ann.Client, bob.Client, MatchBytes.Of("p_1", "W00 W22 B44", "44-33"), whiteToMove: true);

        bob.Open(match.Id, service);
        Assert.True(bob.PieceRestsOn("33"));
        Assert.False(bob.Controller.IsMyTurn());
        ann.Open(match.Id, service);
        ann.Advance(1.2);
        Assert.True(ann.Controller.IsMyTurn());

        ann.Play("22", "44");
        ann.Advance(0.9);
        Assert.True(ann.ShowsText("You won!"));
        var (_, outcome) = Assert.Single(ann.Client.Finished);
        Assert.Equal(new Dictionary<string, MatchResult> { ["p_1"] = MatchResult.Win, ["p_2"] = MatchResult.Loss }, outcome.Results);
        var final = MatchBytes.Read(service.Match(match.Id).Data!);
        Assert.True(final.mWhiteWins);
        Assert.False(final.mBlackWins);
        Assert.False(final.winByResign);
        Assert.Equal(["22-44"], MatchBytes.Steps(final.latestTurnMoves));
        Assert.Equal(GameTable.Codes("W00 W22 B33"), final.matrix);

        bob.Frames();
        Assert.Equal([GameController.OpponentPlayedMessage], bob.Dialogs());
        bob.Tap("OK");
        bob.Advance(1.05);
        Assert.Equal("W00 W44", bob.Position());
        Assert.False(bob.PieceRestsOn("44"));
        bob.Advance(1.2);
        Assert.True(bob.ShowsText("You lost!"));
        Assert.Equal([match.Id], bob.Client.Acknowledged);
        Assert.Empty(bob.Client.Finished);
        Assert.Empty(bob.Dialogs());
    }

    private static TurnBasedMatch MatchOf(OnlineDevice device) => device.Run(() => GameController.mMatch!);
}
