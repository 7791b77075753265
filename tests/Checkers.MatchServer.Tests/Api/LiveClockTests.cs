using Checkers.MatchServer.Storage;
using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Cases;
using Checkers.MatchService.Contract;
using Microsoft.Extensions.Time.Testing;

namespace Checkers.MatchServer.Tests.Api;

/// <summary>Live matches under a fake server clock: the server keeps both clocks, and ends a match itself when one runs out.</summary>
public sealed class LiveClockTests
{
    private static readonly TimeSpan Within = TimeSpan.FromSeconds(5);

    /// <summary>The turn clock's own interval is an hour, so only its wait for the earliest deadline can find a flag fall in a test.</summary>
    private static readonly Dictionary<string, string?> SlowLook = new() { ["MatchServer:TurnClockInterval"] = "01:00:00" };

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task The_server_charges_each_turn_its_time_adds_the_increment_and_pairs_only_the_same_time_control(string kind)
    {
        var clock = NewClock();
        await using var test = await TestServer.StartAsync(kind, SlowLook, clock);
        var (alice, bob) = await test.TwoPlayersAsync();
        var opened = (await alice.AutomatchAsync(clock: new TimeControl(3, 2))).Ok;
        Assert.Equal((new TimeControl(3, 2), (string?)null, clock.GetUtcNow()), (opened.Clock!.Control, opened.Clock.Running, opened.Clock.ServerTime));
        Assert.Equal([new("p1", 180_000)], opened.Clock.Remaining);
        await alice.TakeTurnAsync(opened, LegalGame.Opening[0], next: null);

        Assert.NotEqual(opened.MatchId, (await bob.AutomatchAsync()).Ok.MatchId);
        Assert.NotEqual(opened.MatchId, (await bob.AutomatchAsync(clock: new TimeControl(1, 1))).Ok.MatchId);
        Assert.Equal(400, (await bob.AutomatchAsync(clock: new TimeControl(2, 1))).Status);
        clock.Advance(TimeSpan.FromSeconds(5));
        var joined = (await bob.AutomatchAsync(clock: new TimeControl(3, 2))).Ok;
        Assert.Equal(opened.MatchId, joined.MatchId);
        Assert.Equal(("p2", clock.GetUtcNow().AddMinutes(3)), (joined.Clock!.Running, joined.TurnDeadline));

        clock.Advance(TimeSpan.FromSeconds(10));
        var played = (await bob.TakeTurnAsync(joined, LegalGame.Opening[1], "p1")).Ok;
        Assert.Equal(("p1", clock.GetUtcNow()), (played.Clock!.Running, played.Clock.ServerTime));
        Assert.Equal([new("p1", 180_000), new("p2", 172_000)], played.Clock.Remaining);

        clock.Advance(TimeSpan.FromSeconds(30.25));
        var seen = await alice.GetAsync(opened.MatchId);
        Assert.Equal([new("p1", 149_750), new("p2", 172_000)], seen.Clock!.Remaining);
        var answered = (await alice.TakeTurnAsync(seen, LegalGame.Opening[2], "p2")).Ok;
        Assert.Equal([new("p1", 151_750), new("p2", 172_000)], answered.Clock!.Remaining);
        Assert.Equal(clock.GetUtcNow().AddMilliseconds(172_000), answered.TurnDeadline);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_flag_fall_is_found_by_the_server_at_the_deadline_and_pushed_to_both_players(string kind)
    {
        var clock = NewClock();
        await using var test = await TestServer.StartAsync(kind, SlowLook, clock);
        // On PostgreSQL Bob plays through a second server over the same database: both servers wait for the deadline.
        await using var other = kind == TestDatabase.Postgres ? await RunningServer.StartAsync(test.Database, SlowLook, clock) : null;
        var (alice, bob) = await test.TwoPlayersAsync();
        using var bobThere = other is null ? null : await bob.SignInAgainAsync(other);
        var bobSide = bobThere ?? bob;
        await using var alicePush = PushReader.Open(test.Server, alice);
        await using var bobPush = PushReader.Open(other ?? test.Server, bobSide);
        await alicePush.NextInboxAsync();
        await bobPush.NextInboxAsync();

        var joined = await JoinedAsync(alice, bobSide, new TimeControl(1, 1));
        clock.Advance(TimeSpan.FromSeconds(20));
        await alice.GetAsync(joined.MatchId);
        var played = (await bobSide.TakeTurnAsync(joined, LegalGame.Opening[1], "p1")).Ok;
        Assert.Equal([new("p1", 60_000), new("p2", 41_000)], played.Clock!.Remaining);
        await alicePush.MatchAtLeastAsync(played.Version, Within);

        clock.Advance(TimeSpan.FromSeconds(60));

        foreach (var push in new[] { alicePush, bobPush })
        {
            var heard = await push.MatchAtLeastAsync(played.Version + 1, Within);
            Assert.Equal((MatchState.Expired, (string?)null), (heard.Status, heard.Clock!.Running));
            Assert.Equal([new("p1", ParticipantResult.Loss), new("p2", ParticipantResult.Win)], heard.Results.OrderBy(r => r.ParticipantId));
            Assert.Equal([new("p1", 0), new("p2", 41_000)], heard.Clock.Remaining);
        }
        var leader = Assert.Single((await alice.LeaderboardAsync()).Entries);
        Assert.Equal((bob.PlayerId, 1), (leader.PlayerId, leader.Wins));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_turn_sent_after_the_flag_fell_is_refused_and_the_match_is_lost_on_time(string kind)
    {
        var clock = NewClock();
        await using var test = await TestServer.StartAsync(kind, SlowLook, clock);
        var (alice, bob) = await test.TwoPlayersAsync();
        var joined = await JoinedAsync(alice, bob, new TimeControl(1, 1));

        clock.Advance(TimeSpan.FromSeconds(60));
        var late = await bob.TakeTurnAsync(joined, LegalGame.Opening[1], "p1");

        // Whether the turn or the server's own check came first, the turn is refused and Bob has lost on time.
        Assert.Equal(409, late.Status);
        var over = await alice.GetAsync(joined.MatchId);
        Assert.Equal((MatchState.Expired, ParticipantResult.Win), (over.Status, over.Results.Single(r => r.ParticipantId == "p1").Result));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_live_invitation_starts_the_invitee_s_clock_when_accepted_and_a_rematch_keeps_the_time_control(string kind)
    {
        var clock = NewClock();
        await using var test = await TestServer.StartAsync(kind, SlowLook, clock);
        var (alice, bob) = await test.TwoPlayersAsync();
        var created = (await alice.InviteAsync(bob.PlayerId, clock: new TimeControl(10, 5))).Ok;
        await alice.TakeTurnAsync(created, LegalGame.Opening[0], "p2");
        clock.Advance(TimeSpan.FromMinutes(4));
        var accepted = (await bob.AcceptAsync(Assert.Single((await bob.InboxAsync()).Invitations).InvitationId)).Ok;
        Assert.Equal(("p2", clock.GetUtcNow().AddMinutes(10)), (accepted.Clock!.Running, accepted.TurnDeadline));

        var resigned = (await bob.FinishAsync(accepted, LegalGame.ResignationAfter(1, Checkers.Rules.Side.Black),
            new("p2", ParticipantResult.Loss), new("p1", ParticipantResult.Win))).Ok;
        var rematch = (await bob.RematchAsync(resigned.MatchId)).Ok;
        Assert.Equal(new TimeControl(10, 5), rematch.Clock!.Control);
    }

    /// <summary>The schema step that brought live clocks, and the SQL that takes its columns away again, for tests of older databases.</summary>
    public static readonly int ClockStep = Schema.Version;

    public const string UndoClockColumns = "ALTER TABLE matches DROP COLUMN clock_minutes; ALTER TABLE matches DROP COLUMN clock_increment; ALTER TABLE participants DROP COLUMN clock_ms;";

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_database_from_before_clocks_keeps_its_matches_by_days_and_takes_live_ones_after_the_upgrade(string kind)
    {
        var clock = NewClock();
        await using var database = await TestDatabase.CreateAsync(kind);
        MatchEntry daily;
        ApiPlayer alice;
        ApiPlayer bob;
        await using (var first = await RunningServer.StartAsync(database, clock: clock))
        {
            alice = await ApiPlayer.RegisterAsync(first);
            bob = await ApiPlayer.RegisterAsync(first);
            daily = await JoinedByDaysAsync(alice, bob);
        }
        await database.ExecuteAsync($"{UndoClockColumns} UPDATE schema_version SET version = {ClockStep - 1}");

        await using var upgraded = await RunningServer.StartAsync(database, clock: clock);
        using var bobThere = await bob.SignInAgainAsync(upgraded);
        var kept = (await bobThere.TakeTurnAsync(daily, LegalGame.Opening[1], "p1")).Ok;
        Assert.Equal((null, clock.GetUtcNow().AddDays(3)), (kept.Clock, kept.TurnDeadline));
        using var aliceThere = await alice.SignInAgainAsync(upgraded);
        Assert.Equal(180_000, (await JoinedAsync(aliceThere, bobThere, new TimeControl(3, 2))).Clock!.Remaining.Single(r => r.ParticipantId == "p2").Milliseconds);
        alice.Dispose();
        bob.Dispose();
    }

    private static async Task<MatchEntry> JoinedByDaysAsync(ApiPlayer alice, ApiPlayer bob)
    {
        var opened = (await alice.AutomatchAsync()).Ok;
        await alice.TakeTurnAsync(opened, LegalGame.Opening[0], next: null);
        return (await bob.AutomatchAsync()).Ok;
    }

    private static FakeTimeProvider NewClock() => new(DateTimeOffset.Parse("2025-03-01T12:00:00Z", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Alice opened a live quick match and moved; Bob joined and is to move.</summary>
    private static async Task<MatchEntry> JoinedAsync(ApiPlayer alice, ApiPlayer bob, TimeControl control)
    {
        var opened = (await alice.AutomatchAsync(clock: control)).Ok;
        await alice.TakeTurnAsync(opened, LegalGame.Opening[0], next: null);
        var joined = (await bob.AutomatchAsync(clock: control)).Ok;
        Assert.Equal(opened.MatchId, joined.MatchId);
        return joined;
    }
}
