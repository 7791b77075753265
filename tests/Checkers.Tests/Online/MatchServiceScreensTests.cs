using Checkers.Match;
using Checkers.Online.Screens;
using Checkers.Platform.Input;
using Checkers.Platform.Services;
using Checkers.Platform.Services.Matches;
using Checkers.Scenes;
using Checkers.Tests.Analytics;

namespace Checkers.Tests.Online;

/// <summary>The match service's screens as the game draws them: each answers the service exactly once.</summary>
public sealed class MatchServiceScreensTests
{
    private readonly OnlineDevice device = OnlineDevice.Start(new InMemoryMatchService(), "Ann");
    private readonly List<object?> answers = [];

    private GameDrawnMatchScreens Screens => new(device.Host.Engine);

    [Fact]
    public void The_name_prompt_shows_the_problem_and_hands_over_the_name_without_surrounding_spaces()
    {
        device.Run(() => Screens.AskDisplayName("That name is taken.", name => answers.Add(name)));
        device.Frames();
        Assert.True(device.ShowsText(DisplayNamePanel.Title));
        Assert.True(device.ShowsText("That name is taken."));

        device.Tap("OK");
        Assert.True(device.ShowsText("Type a name first."));
        Assert.Empty(answers);

        var panel = device.Run(() => device.Host.Engine.Scene.FindAll<DisplayNamePanel>().Single());
        device.Host.Click(panel.inputName!.GameObject);
        device.Type("  Ann Lee ");
        device.Tap("OK");
        device.Run(panel.ButtonClose);

        Assert.Equal(["Ann Lee"], answers);
    }

    [Fact]
    public void Cancelling_the_name_prompt_or_leaving_its_screen_answers_none_once()
    {
        device.Run(() => Screens.AskDisplayName(null, name => answers.Add(name ?? "none")));
        device.Tap("Cancel");
        device.Advance(0.3);
        device.Run(() => Screens.AskDisplayName(null, name => answers.Add(name ?? "none after leaving")));
        device.Frames();

        device.Load(HomeSceneBuilder.Name);

        Assert.Equal(["none", "none after leaving"], answers);
    }

    [Fact]
    public void The_back_key_closes_the_service_screen_on_top_before_it_asks_to_exit()
    {
        device.Run(() => Screens.ShowLeaderboard([]));
        device.Run(() => Screens.AskDisplayName(null, name => answers.Add(name ?? "none")));
        device.Advance(0.6);

        device.Host.PressKey(Key.Escape);
        Assert.Equal(["none"], answers);
        Assert.Empty(device.Dialogs());
        Assert.True(device.ShowsText(LeaderboardPanel.Title));

        device.Host.PressKey(Key.Escape);
        device.Advance(0.3);
        Assert.False(device.ShowsText(LeaderboardPanel.Title));
        Assert.Empty(device.Dialogs());

        device.Host.PressKey(Key.Escape);
        Assert.Equal(["Are you sure you want to exit?"], device.Dialogs());
    }

    [Fact]
    public void The_friend_picker_searches_as_the_name_is_typed_and_picks_the_player_tapped()
    {
        var searches = new List<string>();
        var pending = new List<PlayersFound>();
        device.Run(() => Screens.PickOpponent((prefix, found) =>
        {
            searches.Add(prefix);
            pending.Add(found);
        }, picked => answers.Add(picked)));
        device.Frames();
        Assert.True(device.ShowsText(OpponentPickerPanel.HintText));

        device.Type("B");
        device.Type("o");
        Assert.Equal(["B", "Bo"], searches);
        Assert.True(device.ShowsText(OpponentPickerPanel.SearchingText));

        device.Run(() => pending[1](true, [new PlayerSummary("player-2", "Bob"), new PlayerSummary("player-3", "Bonnie")]));
        device.Run(() => pending[0](true, [new PlayerSummary("player-4", "Bea")]));
        Assert.False(device.ShowsText("Bea"));
        device.Tap("Bonnie");

        Assert.Equal([new PlayerSummary("player-3", "Bonnie")], answers);
    }

    [Theory]
    [InlineData(false, "The search did not work. Try again.")]
    [InlineData(true, "Nobody has a name like that yet.")]
    public void The_friend_picker_says_when_a_search_finds_nobody_and_closes_with_no_pick(bool success, string said)
    {
        device.Run(() => Screens.PickOpponent((_, found) => found(success, []), picked => answers.Add(picked)));
        device.Frames();

        device.Type("Zed");

        Assert.True(device.ShowsText(said));
        device.Tap("Close");
        Assert.Equal([null], answers);
    }

    [Fact]
    public void The_inbox_lists_invitations_then_matches_with_their_opponents_and_standing()
    {
        var inbox = new MatchInbox(
            [Match("m1", MatchStatus.Active, MatchTurnStatus.MyTurn, "Bob"), Match("m2", MatchStatus.AutoMatching, MatchTurnStatus.TheirTurn, null),
                Match("m3", MatchStatus.Complete, MatchTurnStatus.Complete, "Cy")],
            [new Invitation(InvitationKind.TurnBased, "m4.p_2", new MatchParticipant("p_1", "Dee"))]);

        device.Run(() => Screens.ShowInbox(inbox, choice => answers.Add(choice)));
        device.Frames();

        Assert.Equal(
            ["Dee", "invites you to a match", "Bob", "Your turn", "Finding...", "Waiting for an opponent", "Cy", "Finished"],
            RowTexts());
        device.Tap("PLAY");
        var choice = Assert.IsType<InboxChoice>(Assert.Single(answers));
        Assert.Equal((InboxAction.OpenMatch, "m1"), (choice.Action, choice.Match!.MatchId));
    }

    [Theory]
    [InlineData("ACCEPT", InboxAction.AcceptInvitation)]
    [InlineData("DECLINE", InboxAction.DeclineInvitation)]
    [InlineData("Close", InboxAction.Closed)]
    public void An_invitation_in_the_inbox_is_accepted_or_declined_and_the_inbox_can_be_closed(string button, InboxAction action)
    {
        var invitation = new Invitation(InvitationKind.TurnBased, "m4.p_2", null);
        device.Run(() => Screens.ShowInbox(new MatchInbox([], [invitation]), choice => answers.Add(choice)));
        device.Frames();
        Assert.True(device.ShowsText("Someone"));

        device.Tap(button);
        device.Advance(0.3);

        var choice = Assert.IsType<InboxChoice>(Assert.Single(answers));
        Assert.Equal(action, choice.Action);
        Assert.Equal(action == InboxAction.Closed ? null : invitation, choice.Invitation);
        Assert.Empty(device.Run(() => device.Host.Engine.Scene.FindAll<InboxPanel>().ToArray()));
    }

    [Fact]
    public void A_long_inbox_is_shown_a_page_at_a_time()
    {
        var matches = Enumerable.Range(1, InboxPanel.RowsPerPage + 2)
            .Select(i => Match("m" + i, MatchStatus.Active, MatchTurnStatus.TheirTurn, "Player " + i)).ToArray();
        device.Run(() => Screens.ShowInbox(new MatchInbox(matches, []), choice => answers.Add(choice)));
        device.Frames();
        Assert.True(device.ShowsText("Player 5"));
        Assert.False(device.ShowsText("Player 6"));
        Assert.True(device.ShowsText("1 / 2"));

        device.Tap(">");
        device.Frames();

        Assert.Equal(["Player 6", "Their turn", "Player 7", "Their turn"], RowTexts());
        device.Host.Click(device.Run(() => device.Host.Engine.Scene.FindAll<InboxPanel>().Single().rows[0].FindChild("ButtonOpen")!));
        Assert.Equal("m6", Assert.IsType<InboxChoice>(Assert.Single(answers)).Match!.MatchId);
    }

    [Fact]
    public void The_inbox_lists_the_matches_waiting_for_the_player_first_with_the_time_left_for_each_turn_or_a_live_match_s_time_control()
    {
        var now = new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);
        device.Host.Engine.Services.Set<ILocalClock>(new ManualLocalClock(now, TimeZoneInfo.Utc));
        TurnBasedMatch[] matches =
        [
            Match("m1", MatchStatus.Active, MatchTurnStatus.TheirTurn, "Bob") with { TurnDeadline = now.AddDays(2.5) },
            Match("m2", MatchStatus.Active, MatchTurnStatus.MyTurn, "Cleo") with { TurnDeadline = now.AddHours(20.5) },
            Match("m3", MatchStatus.Expired, MatchTurnStatus.Complete, "Dan") with { Results = new Dictionary<string, MatchResult> { ["p_1"] = MatchResult.Win, ["p_2"] = MatchResult.Loss } },
            Match("m4", MatchStatus.Active, MatchTurnStatus.MyTurn, "Eve") with { TurnDeadline = now.AddMinutes(30) },
            Match("m5", MatchStatus.Active, MatchTurnStatus.TheirTurn, "Finn") with { TurnDeadline = now.AddMinutes(2), Clock = new LiveClock(new(3, 2), new Dictionary<string, long>(), "p_2", now, 0) },
        ];

        device.Run(() => Screens.ShowInbox(new MatchInbox(matches, []), choice => answers.Add(choice)));
        device.Frames();

        Assert.Equal(
            ["Cleo", "Your turn · 20 hours left", "Eve", "Your turn · less than an hour left", "Bob", "Their turn · 2 days left", "Dan", "Won: they ran out of time", "Finn", "Their turn · 3+2"],
            RowTexts());
    }

    [Fact]
    public void The_inbox_rates_each_opponent_and_puts_a_draw_offer_with_what_waits_for_the_player()
    {
        var rated = new MatchParticipant("p_2", "Bob") { Rating = new PlayerRating(1612.4, 80) };
        TurnBasedMatch[] matches =
        [
            Match("m1", MatchStatus.Active, MatchTurnStatus.TheirTurn, "Cleo"),
            Match("m2", MatchStatus.Active, MatchTurnStatus.TheirTurn, "Bob") with { Participants = [new("p_1", "Ann"), rated], DrawOfferedBy = "p_2" },
            Match("m3", MatchStatus.Complete, MatchTurnStatus.Complete, "Dan") with { Results = new Dictionary<string, MatchResult> { ["p_1"] = MatchResult.Draw, ["p_2"] = MatchResult.Draw } },
        ];

        device.Run(() => Screens.ShowInbox(new MatchInbox(matches, []), choice => answers.Add(choice)));
        device.Frames();

        Assert.Equal(["Bob \u00b7 1612", "Draw offered", "Cleo", "Their turn", "Dan", "Drawn"], RowTexts());
    }

    [Fact]
    public void The_leaderboard_shows_rank_name_and_wins_and_says_when_it_could_not_be_loaded()
    {
        device.Run(() => Screens.ShowLeaderboard([new LeaderboardRow(1, "player-2", "Bob", 12), new LeaderboardRow(2, "player-1", "Ann", 9)]));
        device.Frames();
        Assert.Equal(["1", "Bob", "12", "2", "Ann", "9"], device.Run(() => device.Host.Engine.Scene.FindAll<LeaderboardPanel>().Single().rowObjects
            .SelectMany(r => r.GetComponentsInChildren<Platform.UI.Label>()).Select(l => l.Text).ToArray()));
        device.Tap("Close");
        device.Advance(0.3);

        device.Run(() => Screens.ShowLeaderboard(null));
        device.Frames();

        Assert.True(device.ShowsText(LeaderboardPanel.FailedText));
        Assert.Single(device.Run(() => device.Host.Engine.Scene.FindAll<LeaderboardPanel>().Where(p => p.Exists).ToArray()));
    }

    private string[] RowTexts() => device.Run(() => device.Host.Engine.Scene.FindAll<InboxPanel>().Single().rows
        .SelectMany(r => r.GetComponentsInChildren<Platform.UI.Label>())
        .Where(l => l.GameObject.Name is "Name" or "Status")
        .Select(l => l.Text)
        .ToArray());

    private static TurnBasedMatch Match(string id, MatchStatus status, MatchTurnStatus turn, string? opponent) =>
        new(id, null, status == MatchStatus.AutoMatching ? 1 : 0, "p_1",
            opponent is null ? [new MatchParticipant("p_1", "Ann")] : [new MatchParticipant("p_1", "Ann"), new MatchParticipant("p_2", opponent)],
            turn, status, 1);
}
