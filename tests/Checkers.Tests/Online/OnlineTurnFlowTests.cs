using Checkers.Match;
using Checkers.Modes;
using Checkers.Platform.Services.Matches;
using Checkers.Rules.MatchFormat;
using Checkers.Screens;

namespace Checkers.Tests.Online;

/// <summary>The controller's online flow on matches under way: opening, resigning, updates it must ignore, the menu, the error dialogs.</summary>
public sealed class OnlineTurnFlowTests
{
    private const string Middlegame = "W00 W02 W22 W24 B53 B55 B57 B77";

    private readonly InMemoryMatchService service = new();
    private readonly OnlineDevice ann;
    private readonly OnlineDevice bob;

    public OnlineTurnFlowTests()
    {
        ann = OnlineDevice.Start(service, "Ann");
        bob = OnlineDevice.Start(service, "Bob");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Opening_a_match_during_the_opponents_turn_puts_the_own_last_moves_in_place_and_sends_nothing(bool openerIsWhite)
    {
        var match = openerIsWhite
            ? service.Seed(ann.Client, bob.Client, MatchBytes.Of("p_1", Middlegame, "22-33"), whiteToMove: false)
            : service.Seed(ann.Client, bob.Client, MatchBytes.Of("p_1", Middlegame, "53-44"), whiteToMove: true);
        var opener = openerIsWhite ? ann : bob;

        opener.Open(match.Id, service);

        var controller = opener.Controller;
        Assert.Equal(openerIsWhite, controller.isMeWhite);
        Assert.Equal(openerIsWhite ? 0f : 180f, controller.board.GameObject.LocalRotationZ);
        var (own, other) = openerIsWhite ? (controller.textNameWhite!, controller.textNameBlack!) : (controller.textNameBlack!, controller.textNameWhite!);
        Assert.True(own.GameObject.Position.Y < other.GameObject.Position.Y, "This device's card sits at the bottom, by its own pieces.");
        Assert.True(opener.PieceRestsOn(openerIsWhite ? "33" : "44"));
        Assert.False(controller.isReplay);
        Assert.False(controller.IsMyTurn());
        Assert.Equal(!openerIsWhite, controller.isWhiteTurn);
        opener.Advance(3);
        Assert.Empty(opener.Client.TurnsTaken);
        Assert.Empty(opener.Dialogs());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_resignation_loses_on_the_resigning_device_and_wins_on_the_other_whoever_is_to_move(bool whiteResigns)
    {
        var match = service.Seed(ann.Client, bob.Client, MatchBytes.Of("p_1", Middlegame, "53-44"), whiteToMove: true);
        ann.Open(match.Id, service);
        bob.Open(match.Id, service);
        ann.Advance(1.5);
        var (resigner, winner) = whiteResigns ? (ann, bob) : (bob, ann);

        OpenMenu(resigner);
        resigner.Tap("Resign");
        resigner.Tap("YES");
        resigner.Frames(2);

        Assert.True(resigner.ShowsText("You lost!"));
        var (_, outcome) = Assert.Single(resigner.Client.Finished);
        var (resignerId, winnerId) = whiteResigns ? ("p_1", "p_2") : ("p_2", "p_1");
        Assert.Equal(new Dictionary<string, MatchResult> { [resignerId] = MatchResult.Loss, [winnerId] = MatchResult.Win }, outcome.Results);
        var final = MatchBytes.Read(service.Match(match.Id).Data!);
        Assert.True(final.winByResign);
        Assert.Equal(!whiteResigns, final.mWhiteWins);
        Assert.Equal(whiteResigns, final.mBlackWins);
        Assert.Empty(MatchBytes.Steps(final.latestTurnMoves));

        winner.Frames();
        Assert.Equal([GameController.OpponentPlayedMessage], winner.Dialogs());
        winner.Tap("OK");
        winner.Advance(2);
        Assert.True(winner.ShowsText("You won! Opponent resigned."));
        Assert.Equal([match.Id], winner.Client.Acknowledged);
        Assert.Empty(winner.Client.Finished);
    }

    [Fact]
    public void A_resignation_arriving_while_the_last_turn_waits_to_be_played_plays_that_turn_and_counts_one_win()
    {
        var match = service.Seed(ann.Client, bob.Client, MatchBytes.Of("p_1", Middlegame, "53-44"), whiteToMove: true);
        ann.Open(match.Id, service);
        bob.Open(match.Id, service);
        ann.Advance(1.5);
        ann.Play("02", "13");
        ann.FramesUntil(() => ann.Client.TurnsTaken.Count == 1);
        bob.Frames();
        Assert.Equal([GameController.OpponentPlayedMessage], bob.Dialogs());

        OpenMenu(ann);
        ann.Tap("Resign");
        ann.Tap("YES");
        ann.Frames(2);
        bob.Frames();

        Assert.Equal([GameController.OpponentPlayedMessage], bob.Dialogs());
        bob.Tap("OK");
        bob.Advance(3);
        Assert.Empty(bob.Dialogs());
        Assert.True(bob.ShowsText("You won! Opponent resigned."));
        Assert.Single(bob.Run(() => bob.Host.Engine.Scene.FindAll<CanvasWinLose>().ToArray()));
        Assert.True(bob.PieceRestsOn("13"));
        Assert.Equal((0, 1), bob.Run(() => (GameController.whiteScores, GameController.blackScores)));
        Assert.Equal([match.Id], bob.Client.Acknowledged);
    }

    [Fact]
    public void A_turn_goes_to_the_service_in_the_frame_it_is_played_and_still_closes_after_the_slide()
    {
        var match = service.Seed(ann.Client, bob.Client, MatchBytes.Of("p_1", Middlegame, "53-44"), whiteToMove: true);
        ann.Open(match.Id, service);
        ann.Advance(1.5);
        var before = ann.Run(() => ann.Controller.board.boardMatrix.GetSpecialMatrix());
        var filed = ann.Run(() => ann.Controller.history.Count);

        ann.Play("24", "35");

        var (_, data, next) = Assert.Single(ann.Client.TurnsTaken);
        Assert.True(ann.Run(() => ann.Controller.IsTurnClosing));
        var sent = MatchBytes.Read(data);
        Assert.Equal(["24-35"], MatchBytes.Steps(sent.latestTurnMoves));
        Assert.Equal(before, sent.matrix);
        Assert.Equal("p_2", next);
        Assert.Equal(filed, ann.Run(() => ann.Controller.history.Count));

        ann.Advance(1);
        Assert.Single(ann.Client.TurnsTaken);
        Assert.False(ann.Run(() => ann.Controller.IsTurnClosing));
        Assert.Equal(filed + 1, ann.Run(() => ann.Controller.history.Count));
        Assert.False(ann.Run(() => ann.Controller.IsMyTurn()));
    }

    [Fact]
    public void A_resignation_while_the_sent_turn_closes_resigns_from_the_board_it_left_without_sending_it_again()
    {
        var match = service.Seed(ann.Client, bob.Client, MatchBytes.Of("p_1", Middlegame, "53-44"), whiteToMove: true);
        ann.Open(match.Id, service);
        ann.Advance(1.5);
        ann.Play("24", "35");
        Assert.True(ann.Run(() => ann.Controller.IsTurnClosing));
        var after = ann.Run(() => ann.Controller.board.boardMatrix.GetSpecialMatrix());

        ann.Run(() => ann.Controller.ResignGame());
        ann.Frames(2);

        Assert.Single(ann.Client.TurnsTaken);
        Assert.Single(ann.Client.Finished);
        var final = MatchBytes.Read(service.Match(match.Id).Data!);
        Assert.True(final.winByResign);
        Assert.Empty(MatchBytes.Steps(final.latestTurnMoves));
        Assert.Equal(after, final.matrix);
    }

    [Theory]
    [InlineData("another match", MatchTurnStatus.MyTurn)]
    [InlineData("this match", MatchTurnStatus.TheirTurn)]
    [InlineData("this match", MatchTurnStatus.Invited)]
    [InlineData("this match", MatchTurnStatus.Unknown)]
    public void Updates_for_another_match_or_in_which_this_device_is_not_to_move_change_nothing(string which, MatchTurnStatus turnStatus)
    {
        var match = service.Seed(ann.Client, bob.Client, MatchBytes.Of("p_1", Middlegame, "53-44"), whiteToMove: true);
        ann.Open(match.Id, service);
        ann.Advance(2);
        var before = ann.Run(() => GameController.mMatch!);
        var update = before with
        {
            MatchId = which == "this match" ? before.MatchId : "match-other",
            TurnStatus = turnStatus,
            Data = MatchBytes.Of("p_1", Middlegame, "24-35"),
            Version = before.Version + 5,
        };

        ann.Run(() => ann.Adapter.OnGotMatch(update, shouldAutoLaunch: false));
        ann.Advance(2);

        Assert.Empty(ann.Dialogs());
        Assert.Same(before, ann.Run(() => GameController.mMatch));
        Assert.Equal(["53-44"], MatchBytes.Steps(ann.Controller.mMatchData!.latestTurnMoves));
    }

    [Fact]
    public void An_update_while_the_opponent_is_to_move_that_shows_them_joined_puts_up_their_name_and_rating()
    {
        ann.Load(GameController.OnlineSceneName);
        ann.Tap("QUICK MATCH");
        ann.Frames(3);
        Assert.Equal("Finding...", ann.Controller.textNameBlack!.Text);
        var before = ann.Run(() => GameController.mMatch!);
        var joined = before with
        {
            TurnStatus = MatchTurnStatus.TheirTurn,
            Participants = [.. before.Participants, new MatchParticipant("p_2", "Bob") { Rating = new PlayerRating(1612.4, 80) }],
            Version = before.Version + 1,
        };

        ann.Run(() => ann.Adapter.OnGotMatch(joined, shouldAutoLaunch: false));
        ann.Frames();

        Assert.Equal("Bob", ann.Controller.textNameBlack!.Text);
        Assert.StartsWith("Rating ", ann.Controller.ratingTextBlack, StringComparison.Ordinal);
        Assert.Equal("You (Ann)", ann.Controller.textNameWhite!.Text);
        Assert.Empty(ann.Dialogs());
        Assert.Same(before, ann.Run(() => GameController.mMatch));
    }

    [Theory]
    [InlineData(MatchStatus.Active, true, true)]
    [InlineData(MatchStatus.Active, false, false)]
    [InlineData(MatchStatus.Complete, true, false)]
    [InlineData(MatchStatus.AutoMatching, true, false)]
    public void The_menu_of_an_online_game_lets_resign_only_an_active_match_with_data_offers_and_claims_draws_only_while_it_goes_on_and_starts_no_new_game(MatchStatus status, bool withData, bool canResign)
    {
        var match = service.Seed(ann.Client, bob.Client, MatchBytes.Of("p_1", Middlegame, "53-44"), whiteToMove: true);
        ann.Open(match.Id, service);
        // Bob's last turn is replayed first; then Ann is to move.
        ann.Advance(1.5);
        ann.Run(() => GameController.mMatch = GameController.mMatch! with { Status = status, Data = withData ? GameController.mMatch.Data : null });

        OpenMenu(ann);

        var menu = ann.Run(() => ann.Host.Engine.Scene.FindAll<CanvasMenu>().Single());
        Assert.Equal(canResign, menu.buttonResign!.Interactable);
        Assert.Equal(status == MatchStatus.Active, menu.buttonRequestDraw!.Interactable);
        Assert.Equal(status == MatchStatus.Active, menu.buttonClaimDraw!.Interactable);
        Assert.Null(menu.buttonNewGame);
    }

    [Fact]
    public void Hints_are_not_offered_online()
    {
        var match = service.Seed(ann.Client, bob.Client, MatchBytes.Of("p_1", Middlegame, "53-44"), whiteToMove: true);
        ann.Open(match.Id, service);
        ann.Advance(1.5);

        Assert.Null(ann.FindButton("Hint"));
        Assert.False(ann.Run(() => ann.Host.Engine.Scene.FindAll<GameHints>().Single().CanHint));
    }

    [Fact]
    public void Without_a_match_the_game_scene_does_not_start_an_online_game()
    {
        ann.Run(() =>
        {
            GameController.gameMode = GameMode.ONLINE;
            GameController.mMatch = null;
        });

        ann.Load(GameController.GameSceneName);

        Assert.Contains(ann.ErrorLines, line => line.Contains(GameController.NoMatchMessage, StringComparison.Ordinal));
        Assert.DoesNotContain("online_new_game", ann.Host.Analytics.EventNames);
    }

    [Fact]
    public void A_turn_the_service_keeps_refusing_leads_through_the_error_dialog_to_the_online_screen()
    {
        var match = service.Seed(ann.Client, bob.Client, MatchBytes.Of("p_1", Middlegame, "53-44"), whiteToMove: true);
        ann.Open(match.Id, service);
        ann.Advance(1.5);
        ann.Client.RefuseTurns = true;

        ann.PlayHoldingTheLastPress("24", "35");
        Assert.Equal(GameController.SendingDataMessage, ann.Loading);
        ann.Release();

        Assert.Null(ann.Loading);
        Assert.Equal([GameController.defaultErrorMessage], ann.Dialogs());
        Assert.Equal(["53-44"], MatchBytes.Steps(MatchBytes.Read(service.Match(match.Id).Data!).latestTurnMoves));
        ann.Tap("OK");
        ann.Frames(2);
        Assert.Equal(GameController.OnlineSceneName, ann.ActiveScene);
    }

    [Fact]
    public void A_failed_finish_shows_the_error_dialog_over_the_end_screen()
    {
        var match = service.Seed(ann.Client, bob.Client, MatchBytes.Of("p_1", "W00 W22 B44", "44-33"), whiteToMove: true);
        ann.Open(match.Id, service);
        ann.Advance(1.5);
        ann.Client.RefuseFinish = true;

        ann.Play("22", "44");
        ann.Advance(1);

        Assert.True(ann.ShowsText("You won!"));
        Assert.Equal(["Can't continue due to some errors. Please check your inbox!"], ann.Dialogs());
        Assert.Equal(MatchStatus.Active, service.Match(match.Id).Status);
    }

    [Fact]
    public void A_resignation_before_anybody_joined_still_finishes_the_match_and_logs_the_missing_adversary()
    {
        ann.Load(GameController.OnlineSceneName);
        ann.Tap("QUICK MATCH");
        ann.Frames(3);

        ann.Run(() => ann.Controller.ResignGame());
        ann.Frames(2);

        Assert.Contains(GameController.NoAdversaryLogLine, ann.ErrorLines);
        var (_, outcome) = Assert.Single(ann.Client.Finished);
        Assert.Equal(new Dictionary<string, MatchResult> { ["p_1"] = MatchResult.Loss }, outcome.Results);
    }

    public static TheoryData<string, byte[]> UnreadableData => new()
    {
        { "a wrong header", [0, 0, 0, 0, 0] },
        { "data cut short", MatchBytes.Of("p_1", Middlegame, "53-44")[..40] },
        { "a board of another size", new MatchData { mParticipantIdWhite = "p_1", matrix = new int[3, 3], latestTurnMoves = [] }.ToToBytes() },
    };

    [Theory]
    [MemberData(nameof(UnreadableData))]
    public void Match_data_that_cannot_be_read_show_the_error_dialog_and_leave_the_board_unbuilt(string problem, byte[] data)
    {
        var match = service.Seed(ann.Client, bob.Client, data, whiteToMove: true);

        ann.Open(match.Id, service);

        Assert.Equal([GameController.ErrorMessage], ann.Dialogs());
        Assert.Equal("", ann.Position());
        Assert.DoesNotContain(ann.ErrorLines, line => line.Contains("   at ", StringComparison.Ordinal));
        Assert.DoesNotContain("online_new_game", ann.Host.Analytics.EventNames);
        ann.Tap("OK");
        ann.Frames(2);
        Assert.Equal(GameController.OnlineSceneName, ann.ActiveScene);
        Assert.NotEmpty(problem);
    }

    [Fact]
    public void An_update_whose_data_cannot_be_read_shows_the_error_dialog_and_keeps_the_game_as_it_was()
    {
        var match = service.Seed(ann.Client, bob.Client, MatchBytes.Of("p_1", Middlegame, "53-44"), whiteToMove: true);
        ann.Open(match.Id, service);
        ann.Advance(2);
        var before = ann.Run(() => GameController.mMatch!);
        var position = ann.Position();

        ann.Run(() => ann.Adapter.OnGotMatch(before with { Data = [1, 2, 3], Version = before.Version + 1 }, shouldAutoLaunch: false));
        ann.Advance(2);

        Assert.Equal([GameController.ErrorMessage], ann.Dialogs());
        Assert.Same(before, ann.Run(() => GameController.mMatch));
        Assert.Equal(position, ann.Position());
    }

    [Theory]
    [InlineData(MatchStatus.Cancelled, "Bob declined your invitation")]
    [InlineData(MatchStatus.Expired, "This match was expired.")]
    [InlineData(MatchStatus.Complete, "")]
    [InlineData(MatchStatus.Active, "This match can't continue due to an error.")]
    [InlineData(MatchStatus.Deleted, "This match can't continue due to an error.")]
    public void The_reason_a_match_cannot_be_played_follows_its_status(MatchStatus status, string reason)
    {
        var match = service.Seed(ann.Client, bob.Client, MatchBytes.Of("p_1", Middlegame, "53-44"), whiteToMove: true);
        ann.Open(match.Id, service);

        ann.Run(() => GameController.mMatch = GameController.mMatch! with { Status = status });

        Assert.Equal(reason, ann.Run(() => ann.Controller.ExplainWhyICantPlay()));
    }

    [Fact]
    public void The_online_menu_leaves_no_empty_row_under_its_buttons_where_the_offline_one_has_more()
    {
        var offline = new Screens.GameApp();
        offline.Press("ButtonTwoPlayers");
        offline.Press("ButtonPlay");
        offline.Press("ButtonMenu");
        var offlineRoom = offline.Host.Run(() => RoomUnderLastButton(offline.Engine.Scene.FindAll<CanvasMenu>().Single()));

        var match = service.Seed(ann.Client, bob.Client, MatchBytes.Of("p_1", Middlegame, "53-44"), whiteToMove: true);
        ann.Open(match.Id, service);
        OpenMenu(ann);

        Assert.Equal(offlineRoom, ann.Run(() => RoomUnderLastButton(ann.Host.Engine.Scene.FindAll<CanvasMenu>().Single())), 0.01f);
    }

    /// <summary>From the bottom of the menu card to the bottom of its last button (Home), in the card's own units.</summary>
    private static float RoomUnderLastButton(CanvasMenu menu)
    {
        var card = menu.panelMain!;
        var home = card.FindChild("ButtonHome")!;
        var homeBottom = home.LocalPosition.Y - (home.RequireComponent<Platform.UI.RectTransform>().Size.Y * 0.5f);
        return homeBottom + (card.RequireComponent<Platform.UI.RectTransform>().Size.Y * 0.5f);
    }

    private static void OpenMenu(OnlineDevice device)
    {
        device.Run(() => device.Host.Click(device.Host.Engine.Scene.Find("ButtonMenu")!));
        device.Frames();
    }
}
