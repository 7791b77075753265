using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Cases;
using Checkers.MatchService.Contract;
using Checkers.Rules;
using Checkers.Rules.MatchFormat;
using Microsoft.Extensions.Time.Testing;

namespace Checkers.MatchServer.Tests.Api;

/// <summary>Each turn has a time limit on the server's clock; a player who lets it run out loses, a match nobody joined just ends.</summary>
public sealed class TurnTimeTests
{
    private static readonly TimeSpan Within = TimeSpan.FromSeconds(3);

    /// <summary>The turn clock looks often, so a test sees an expiry soon after it moved the clock on.</summary>
    private static readonly Dictionary<string, string?> QuickClock = new() { ["MatchServer:TurnClockInterval"] = "00:00:00.050" };

    public static TheoryData<string, string> Lapses => new()
    {
        { TestDatabase.Sqlite, "joined" },
        { TestDatabase.Sqlite, "automatch nobody joined" },
        { TestDatabase.Sqlite, "invitation never answered" },
        { TestDatabase.Postgres, "joined" },
        { TestDatabase.Postgres, "automatch nobody joined" },
        { TestDatabase.Postgres, "invitation never answered" },
    };

    [SkippableTheory]
    [MemberData(nameof(Lapses))]
    public async Task A_turn_left_too_long_ends_the_match_as_a_loss_for_the_player_to_move_or_without_a_result_when_nobody_joined(string kind, string lapse)
    {
        var clock = new FakeTimeProvider(DateTimeOffset.Parse("2025-03-01T12:00:00Z", System.Globalization.CultureInfo.InvariantCulture));
        await using var test = await TestServer.StartAsync(kind, QuickClock, clock);
        var (alice, bob) = await test.TwoPlayersAsync();
        var match = lapse switch
        {
            "joined" => await JoinedAsync(alice, bob),
            "automatch nobody joined" => (await alice.TakeTurnAsync((await alice.AutomatchAsync()).Ok, LegalGame.Opening[0], null)).Ok,
            _ => (await alice.TakeTurnAsync((await alice.InviteAsync(bob.PlayerId)).Ok, LegalGame.Opening[0], "p2")).Ok,
        };
        Assert.Equal(clock.GetUtcNow().AddDays(3), match.TurnDeadline);
        await using var alicePush = PushReader.Open(test.Server, alice);
        await alicePush.NextInboxAsync();

        clock.Advance(TimeSpan.FromDays(3) - TimeSpan.FromSeconds(1));
        await Task.Delay(300);
        Assert.NotEqual(MatchState.Expired, (await alice.GetAsync(match.MatchId)).Status);

        clock.Advance(TimeSpan.FromSeconds(1));
        var heard = await alicePush.MatchAtLeastAsync(match.Version + 1, Within);
        Assert.Equal((MatchState.Expired, MatchTurnState.Complete, (DateTimeOffset?)null), (heard.Status, heard.TurnStatus, heard.TurnDeadline));
        var leaderboard = (await alice.LeaderboardAsync()).Entries;
        if (lapse == "joined")
        {
            Assert.Equal([new("p1", ParticipantResult.Win), new("p2", ParticipantResult.Loss)], heard.Results.OrderBy(r => r.ParticipantId));
            Assert.Equal((alice.PlayerId, 1), (Assert.Single(leaderboard).PlayerId, leaderboard[0].Wins));
            Assert.Equal(MatchState.Expired, Assert.Single((await bob.InboxAsync()).Matches).Status);
        }
        else
        {
            Assert.Empty(heard.Results);
            Assert.Empty(leaderboard);
            Assert.Empty((await bob.InboxAsync()).Invitations);
        }
        Assert.Equal(409, (await alice.TakeTurnAsync(heard, LegalGame.Opening[1], "p2")).Status);
        _ = (await alice.AcknowledgeAsync(heard)).Ok;
        Assert.Empty((await alice.InboxAsync()).Matches);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Each_turn_gives_the_next_player_the_whole_time_chosen_by_the_creator(string kind)
    {
        var clock = new FakeTimeProvider(DateTimeOffset.Parse("2025-03-01T12:00:00Z", System.Globalization.CultureInfo.InvariantCulture));
        await using var test = await TestServer.StartAsync(kind, QuickClock, clock);
        var (alice, bob) = await test.TwoPlayersAsync();
        var created = (await alice.InviteAsync(bob.PlayerId, turnDays: 1)).Ok;
        Assert.Equal((1, clock.GetUtcNow().AddDays(1)), (created.TurnDays, created.TurnDeadline));
        clock.Advance(TimeSpan.FromHours(20));
        var invited = (await alice.TakeTurnAsync(created, LegalGame.Opening[0], "p2")).Ok;
        Assert.Equal(clock.GetUtcNow().AddDays(1), invited.TurnDeadline);
        clock.Advance(TimeSpan.FromHours(20));
        var accepted = (await bob.AcceptAsync(Assert.Single((await bob.InboxAsync()).Invitations).InvitationId)).Ok;
        var played = (await bob.TakeTurnAsync(accepted, LegalGame.Opening[1], "p1")).Ok;
        clock.Advance(TimeSpan.FromHours(20));
        await Task.Delay(300);

        var now = await alice.GetAsync(played.MatchId);
        Assert.Equal((MatchState.Active, MatchTurnState.MyTurn, 1), (now.Status, now.TurnStatus, now.TurnDays));
        Assert.Equal(clock.GetUtcNow().AddHours(4), now.TurnDeadline);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_turn_time_other_than_one_three_or_seven_days_is_refused_and_quick_matches_pair_only_alike(string kind)
    {
        await using var test = await TestServer.StartAsync(kind);
        var (alice, bob) = await test.TwoPlayersAsync();
        Assert.Equal(400, (await alice.AutomatchAsync(turnDays: 2)).Status);
        Assert.Equal(400, (await alice.InviteAsync(bob.PlayerId, turnDays: 0)).Status);
        // A variant that names no rule set has no matches.
        Assert.Equal(400, (await alice.AutomatchAsync(variant: 9)).Status);
        Assert.Equal(400, (await alice.InviteAsync(bob.PlayerId, variant: 99)).Status);

        var weekly = (await alice.TakeTurnAsync((await alice.AutomatchAsync(turnDays: 7)).Ok, LegalGame.Opening[0], null)).Ok;
        var daily = (await bob.AutomatchAsync(turnDays: 1)).Ok;
        Assert.NotEqual(weekly.MatchId, daily.MatchId);
        Assert.Equal(weekly.MatchId, (await bob.AutomatchAsync(turnDays: 7)).Ok.MatchId);
    }

    [SkippableFact]
    public async Task Two_servers_on_one_database_expire_a_match_once_and_both_push_it()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.Parse("2025-03-01T12:00:00Z", System.Globalization.CultureInfo.InvariantCulture));
        await using var test = await TestServer.StartAsync(TestDatabase.Postgres, QuickClock, clock);
        await using var other = await RunningServer.StartAsync(test.Database, QuickClock, clock);
        var (alice, bob) = await test.TwoPlayersAsync();
        var matches = new List<MatchEntry>();
        for (var i = 0; i < 5; i++)
        {
            matches.Add(await JoinedAsync(alice, bob));
        }
        using var bobThere = await bob.SignInAgainAsync(other);
        await using var alicePush = PushReader.Open(test.Server, alice);
        await using var bobPush = PushReader.Open(other, bobThere);
        await alicePush.NextInboxAsync();
        await bobPush.NextInboxAsync();

        clock.Advance(TimeSpan.FromDays(3));

        foreach (var push in new[] { alicePush, bobPush })
        {
            var heard = new HashSet<string>();
            while (heard.Count < matches.Count)
            {
                var match = await push.NextMatchAsync(Within);
                Assert.Equal(MatchState.Expired, match.Status);
                heard.Add(match.MatchId);
            }
        }
        Assert.Equal(matches.Count, Assert.Single((await alice.LeaderboardAsync()).Entries).Wins);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => alicePush.NextAsync(TimeSpan.FromMilliseconds(400)));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task An_invitee_s_first_turn_has_the_whole_time_from_when_they_accept(string kind)
    {
        var clock = new FakeTimeProvider(DateTimeOffset.Parse("2025-03-01T12:00:00Z", System.Globalization.CultureInfo.InvariantCulture));
        await using var test = await TestServer.StartAsync(kind, QuickClock, clock);
        var (alice, bob) = await test.TwoPlayersAsync();
        (await alice.TakeTurnAsync((await alice.InviteAsync(bob.PlayerId, turnDays: 1)).Ok, LegalGame.Opening[0], "p2")).Ok.ToString();
        clock.Advance(TimeSpan.FromHours(20));

        var accepted = (await bob.AcceptAsync(Assert.Single((await bob.InboxAsync()).Invitations).InvitationId)).Ok;
        Assert.Equal(clock.GetUtcNow().AddDays(1), accepted.TurnDeadline);
        clock.Advance(TimeSpan.FromHours(20));
        await Task.Delay(300);

        var now = await bob.GetAsync(accepted.MatchId);
        Assert.Equal((MatchState.Active, MatchTurnState.MyTurn), (now.Status, now.TurnStatus));
        Assert.Equal(200, (await bob.TakeTurnAsync(now, LegalGame.Opening[1], "p1")).Status);
    }

    /// <summary>Alice opened a quick match and moved; Bob joined and is to move.</summary>
    private static async Task<MatchEntry> JoinedAsync(ApiPlayer alice, ApiPlayer bob)
    {
        var opened = (await alice.AutomatchAsync()).Ok;
        await alice.TakeTurnAsync(opened, LegalGame.Opening[0], next: null);
        var joined = (await bob.AutomatchAsync()).Ok;
        Assert.Equal(opened.MatchId, joined.MatchId);
        return await alice.GetAsync(joined.MatchId);
    }
}
