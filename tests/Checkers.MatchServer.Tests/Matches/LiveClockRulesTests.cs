using Checkers.MatchServer.Matches;
using Checkers.MatchService.Cases;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Tests.Matches;

/// <summary>The clocks of a live match as the rules keep them, at exact times of the server's clock (milliseconds).</summary>
public sealed class LiveClockRulesTests
{
    private static readonly TimeControl ThreeTwo = new(3, 2);

    [Fact]
    public void Clocks_start_when_both_players_joined_and_each_turn_is_charged_its_time_and_gains_the_increment()
    {
        var match = MatchRules.NewAutomatch("m", uint.MaxValue, TurnTime.DefaultDays, ThreeTwo, new PlayerIdentity("alice", "Alice"), now: 0);
        Assert.Equal((long)TimeControl.WaitForOpponent.TotalMilliseconds, match.TurnDeadline);
        // The opening turn before anybody joined is not on the clock.
        Assert.Null(MatchRules.TakeTurn(match, "alice", match.Version, LegalGame.Opening[0], null, now: 50_000));
        Assert.Equal(180_000, match.Participant("p1")!.ClockMilliseconds);

        Assert.Null(MatchRules.Join(match, new PlayerIdentity("bob", "Bob"), now: 400_000));
        Assert.Equal(400_000 + 180_000, match.TurnDeadline);
        Assert.Null(MatchRules.TakeTurn(match, "bob", match.Version, LegalGame.Opening[1], "p1", now: 410_000));
        Assert.Equal(180_000 - 10_000 + 2_000, match.Participant("p2")!.ClockMilliseconds);
        Assert.Equal(410_000 + 180_000, match.TurnDeadline);

        Assert.Null(MatchRules.TakeTurn(match, "alice", match.Version, LegalGame.Opening[2], "p2", now: 440_000));
        Assert.Equal(180_000 - 30_000 + 2_000, match.Participant("p1")!.ClockMilliseconds);
        Assert.Equal(440_000 + 172_000, match.TurnDeadline);
    }

    [Fact]
    public void An_invitee_s_clock_starts_when_they_accept()
    {
        var match = MatchRules.NewWithInvitee("m", uint.MaxValue, TurnTime.DefaultDays, ThreeTwo, new PlayerIdentity("alice", "Alice"), new PlayerIdentity("bob", "Bob"),
            inviteeMovesFirst: false, now: 0);
        Assert.Null(MatchRules.TakeTurn(match, "alice", match.Version, LegalGame.Opening[0], "p2", now: 20_000));
        Assert.Equal((180_000L, 20_000 + (long)TimeControl.WaitForOpponent.TotalMilliseconds), (match.Participant("p1")!.ClockMilliseconds!.Value, match.TurnDeadline!.Value));

        Assert.Null(MatchRules.Accept(match, "bob", now: 300_000));
        Assert.Equal(300_000 + 180_000, match.TurnDeadline);
    }

    [Theory]
    [InlineData(179_999, true)]
    [InlineData(180_000, false)]
    [InlineData(200_000, false)]
    public void A_turn_arriving_when_the_flag_has_fallen_is_refused_and_the_match_then_expires_as_a_loss_on_time(long after, bool accepted)
    {
        var match = Joined(new TimeControl(3, 2), joinedAt: 1_000);
        var refusal = MatchRules.TakeTurn(match, "bob", match.Version, LegalGame.Opening[1], "p1", now: 1_000 + after);
        Assert.Equal(accepted ? null : Refusal.OutOfTime, refusal);
        if (accepted)
        {
            Assert.Equal(2_001, match.Participant("p2")!.ClockMilliseconds);
            return;
        }
        Assert.True(MatchRules.Expire(match, 1_000 + after));
        Assert.Equal((MatchState.Expired, 0L, ParticipantResult.Loss, ParticipantResult.Win),
            (match.Status, match.Participant("p2")!.ClockMilliseconds!.Value, match.Participant("p2")!.Result!.Value, match.Participant("p1")!.Result!.Value));
    }

    [Fact]
    public void A_win_claimed_after_the_flag_fell_is_refused_but_a_concession_is_not()
    {
        var late = Joined(new TimeControl(1, 1), joinedAt: 0);
        var resignation = LegalGame.ResignationAfter(1, Checkers.Rules.Side.Black);
        Assert.Null(MatchRules.Finish(late, "bob", late.Version, resignation,
            [new ParticipantResultEntry("p2", ParticipantResult.Loss), new ParticipantResultEntry("p1", ParticipantResult.Win)], now: 70_000));
        Assert.Equal(MatchState.Complete, late.Status);

        var claiming = Joined(new TimeControl(1, 1), joinedAt: 0);
        Assert.Equal(Refusal.OutOfTime, MatchRules.Finish(claiming, "bob", claiming.Version, resignation,
            [new ParticipantResultEntry("p2", ParticipantResult.Win), new ParticipantResultEntry("p1", ParticipantResult.Loss)], now: 60_000));
    }

    [Theory]
    [InlineData(DrawAction.Accept, "alice")]
    [InlineData(DrawAction.Claim, "alice")]
    [InlineData(DrawAction.Claim, "bob")]
    public void A_draw_charges_the_player_to_move_the_time_taken_without_the_increment(DrawAction action, string caller)
    {
        var match = Drawable(joinedAt: 1_000);
        Assert.Null(MatchRules.Draw(match, caller, action, now: 1_000 + 30_000));
        Assert.Equal((MatchState.Complete, 180_000L, 150_000L, ParticipantResult.Draw),
            (match.Status, match.Participant("p1")!.ClockMilliseconds!.Value, match.Participant("p2")!.ClockMilliseconds!.Value, match.Participant("p1")!.Result!.Value));
    }

    [Theory]
    [InlineData(DrawAction.Accept, "alice", false)]
    [InlineData(DrawAction.Claim, "alice", false)]
    [InlineData(DrawAction.Claim, "bob", true)]
    [InlineData(DrawAction.Decline, "alice", false)]
    public void Nothing_is_drawn_once_the_flag_has_fallen_and_the_match_then_expires_as_a_loss_on_time(DrawAction action, string caller, bool callerToMove)
    {
        var match = Drawable(joinedAt: 1_000);
        Assert.Equal(callerToMove ? Refusal.OutOfTime : Refusal.OpponentOutOfTime, MatchRules.Draw(match, caller, action, now: 1_000 + 180_000));
        Assert.Equal(MatchState.Active, match.Status);
        Assert.True(MatchRules.Expire(match, 1_000 + 180_000));
        Assert.Equal((ParticipantResult.Win, ParticipantResult.Loss), (match.Participant("p1")!.Result!.Value, match.Participant("p2")!.Result!.Value));
    }

    [Fact]
    public void A_match_by_days_keeps_no_clock()
    {
        var match = MatchRules.NewAutomatch("m", uint.MaxValue, 1, null, new PlayerIdentity("alice", "Alice"), now: 0);
        Assert.Null(MatchRules.TakeTurn(match, "alice", match.Version, LegalGame.Opening[0], null, now: 10));
        Assert.Null(MatchRules.Join(match, new PlayerIdentity("bob", "Bob"), now: 20));
        Assert.False(match.ClocksRun);
        Assert.Null(match.Participant("p2")!.ClockMilliseconds);
        Assert.Equal(20 + (long)TimeSpan.FromDays(1).TotalMilliseconds, match.TurnDeadline);
        Assert.Null(MatchViews.Match(match, match.Participant("p1")!, 30).Clock);
    }

    [Fact]
    public void The_view_shows_the_running_clock_as_the_time_left_at_the_moment_it_is_made()
    {
        var match = Joined(new TimeControl(5, 3), joinedAt: 10_000);
        var view = MatchViews.Match(match, match.Participant("p1")!, now: 25_500).Clock!;
        Assert.Equal(("p2", DateTimeOffset.FromUnixTimeMilliseconds(25_500), new TimeControl(5, 3)), (view.Running, view.ServerTime, view.Control));
        Assert.Equal([new("p1", 300_000), new("p2", 300_000 - 15_500)], view.Remaining);

        Assert.True(MatchRules.Expire(match, 10_000 + 300_000));
        var over = MatchViews.Match(match, match.Participant("p1")!, now: 400_000).Clock!;
        Assert.Null(over.Running);
        Assert.Equal([new("p1", 300_000), new("p2", 0)], over.Remaining);
    }

    /// <summary>A 3+2 match as <see cref="Joined"/> makes it, where Bob offered a draw at once and the position on the board has come up three times.</summary>
    private static MatchRecord Drawable(long joinedAt)
    {
        var match = Joined(ThreeTwo, joinedAt);
        Assert.Null(MatchRules.Draw(match, "bob", DrawAction.Offer, joinedAt));
        match.Positions.AddRange([match.Positions[^1], match.Positions[^1]]);
        return match;
    }

    /// <summary>A live quick match of Alice (white, p1) and Bob (p2), Bob to move since <paramref name="joinedAt"/>.</summary>
    private static MatchRecord Joined(TimeControl control, long joinedAt)
    {
        var match = MatchRules.NewAutomatch("m", uint.MaxValue, TurnTime.DefaultDays, control, new PlayerIdentity("alice", "Alice"), now: 0);
        Assert.Null(MatchRules.TakeTurn(match, "alice", match.Version, LegalGame.Opening[0], null, now: 0));
        Assert.Null(MatchRules.Join(match, new PlayerIdentity("bob", "Bob"), joinedAt));
        return match;
    }
}
