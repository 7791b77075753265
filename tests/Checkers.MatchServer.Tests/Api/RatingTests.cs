using Checkers.MatchServer.Ratings;
using Checkers.MatchServer.Storage;
using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Cases;
using Checkers.MatchService.Contract;
using Checkers.Rules;
using Microsoft.Extensions.Time.Testing;

namespace Checkers.MatchServer.Tests.Api;

/// <summary>A match between two joined players moves both ratings in its rule set, however it ends; a match nobody joined moves none.</summary>
public sealed class RatingTests
{
    private static readonly TimeSpan Within = TimeSpan.FromSeconds(10);

    /// <summary>The turn clock looks often, so a test sees an expiry soon after it moved the clock on.</summary>
    private static readonly Dictionary<string, string?> QuickClock = new() { ["MatchServer:TurnClockInterval"] = "00:00:00.050" };

    public static TheoryData<string, string> Endings => Cases(["won on the board", "conceded on the loser's turn", "conceded on the winner's turn", "out of time"]);

    public static TheoryData<string, string> Lapses => Cases(["automatch nobody joined", "invitation never answered"]);

    [SkippableTheory]
    [MemberData(nameof(Endings))]
    public async Task A_rated_match_raises_the_winner_and_lowers_the_loser_in_its_rule_set_only(string kind, string ending)
    {
        var clock = NewClock();
        await using var test = await TestServer.StartAsync(kind, QuickClock, clock);
        var (alice, bob) = await test.TwoPlayersAsync();
        var (winner, loser) = await EndAsync(alice, bob, ending, clock);

        var won = await alice.RatingAsync(winner.PlayerId);
        var lost = await bob.RatingAsync(loser.PlayerId);
        Assert.Equal((1662.31, 290.32, 1), (Math.Round(won.Rating, 2), Math.Round(won.Deviation, 2), won.Games));
        Assert.Equal((1337.69, 290.32, 1), (Math.Round(lost.Rating, 2), Math.Round(lost.Deviation, 2), lost.Games));
        // Whoever ended the match has seen it and no longer lists it; the other still does.
        var ended = (await winner.InboxAsync()).Matches.Concat((await loser.InboxAsync()).Matches).First();
        var changes = ended.Participants.ToDictionary(p => ended.Results.Single(r => r.ParticipantId == p.ParticipantId).Result, p => p.RatingChange!);
        Assert.Equal((1500, 350, 1662.31, 290.32), Rounded(changes[ParticipantResult.Win]));
        Assert.Equal((1500, 350, 1337.69, 290.32), Rounded(changes[ParticipantResult.Loss]));
        Assert.Equal(lost.Rating, Assert.Single(ended.Participants, p => p.RatingChange == changes[ParticipantResult.Loss]).Rating!.Rating);

        var board = (await alice.RatingLeaderboardAsync()).Entries;
        Assert.Equal([(1, winner.PlayerId), (2, loser.PlayerId)], board.Select(e => (e.Rank, e.PlayerId)));
        Assert.Equal(new RatingResponse(winner.PlayerId, RuleSetVariants.Standard, 1500, 350, 0.06, 0), await bob.RatingAsync(winner.PlayerId, RuleSetVariants.Standard));
        Assert.Empty((await bob.RatingLeaderboardAsync(RuleSetVariants.Standard)).Entries);
    }

    [SkippableTheory]
    [MemberData(nameof(Lapses))]
    public async Task A_match_that_expires_before_the_second_player_joined_changes_no_rating(string kind, string lapse)
    {
        var clock = NewClock();
        await using var test = await TestServer.StartAsync(kind, QuickClock, clock);
        var (alice, bob) = await test.TwoPlayersAsync();
        var match = lapse == "automatch nobody joined"
            ? (await alice.TakeTurnAsync((await alice.AutomatchAsync()).Ok, LegalGame.Opening[0], null)).Ok
            : (await alice.TakeTurnAsync((await alice.InviteAsync(bob.PlayerId)).Ok, LegalGame.Opening[0], "p2")).Ok;

        await ExpireAsync(alice, match, clock);

        Assert.Equal(new RatingResponse(alice.PlayerId, RuleSetVariants.Casual, 1500, 350, 0.06, 0), await bob.RatingAsync(alice.PlayerId));
        Assert.Equal(0, (await alice.RatingAsync(bob.PlayerId)).Games);
        Assert.Empty((await alice.RatingLeaderboardAsync()).Entries);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task The_deviation_read_grows_with_the_days_since_the_last_rated_game_and_the_next_game_starts_from_it(string kind)
    {
        var clock = NewClock();
        await using var test = await TestServer.StartAsync(kind, QuickClock, clock);
        var (alice, bob) = await test.TwoPlayersAsync();
        await EndAsync(alice, bob, "conceded on the loser's turn", clock);
        var endedAt = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var fresh = await alice.RatingAsync(alice.PlayerId);
        var freshBob = await alice.RatingAsync(bob.PlayerId);

        clock.Advance(TimeSpan.FromDays(30));
        var idle = await alice.RatingAsync(alice.PlayerId);
        var expected = Math.Sqrt(Math.Pow(fresh.Deviation / 173.7178, 2) + 30 * fresh.Volatility * fresh.Volatility) * 173.7178;
        Assert.Equal((fresh.Rating, fresh.Volatility, 1), (idle.Rating, idle.Volatility, idle.Games));
        Assert.Equal(expected, idle.Deviation, 6);
        Assert.Equal(idle.Deviation, Assert.Single((await bob.RatingLeaderboardAsync()).Entries, e => e.PlayerId == alice.PlayerId).Deviation, 6);

        await EndAsync(alice, bob, "conceded on the loser's turn", clock);
        var again = await alice.RatingAsync(alice.PlayerId);
        var (expectedAgain, _) = RatingPeriod.AfterGame(Stored(fresh, endedAt), Stored(freshBob, endedAt), 1, clock.GetUtcNow().ToUnixTimeMilliseconds());
        Assert.Equal((2, expectedAgain.Value, expectedAgain.Deviation), (again.Games, again.Rating, again.Deviation));
    }

    [SkippableFact]
    public async Task Two_matches_of_the_same_players_ending_at_once_both_count_in_full()
    {
        await using var test = await TestServer.StartAsync(TestDatabase.Postgres);
        var (alice, bob) = await test.TwoPlayersAsync();
        await EndAsync(alice, bob, "conceded on the loser's turn", NewClock());
        var bobsTurns = new List<MatchEntry>();
        for (var i = 0; i < 2; i++)
        {
            _ = (await alice.TakeTurnAsync((await alice.AutomatchAsync()).Ok, LegalGame.Opening[0], null)).Ok;
            bobsTurns.Add((await bob.AutomatchAsync()).Ok);
        }

        // Alice's row is held while both concessions start, so both are under way at once when it is let go.
        await using var holder = new Npgsql.NpgsqlConnection(test.Database.PostgresConnection);
        await holder.OpenAsync();
        await using var hold = await holder.BeginTransactionAsync();
        await using (var lockRow = new Npgsql.NpgsqlCommand("SELECT 1 FROM ratings WHERE player_id = @player FOR UPDATE", holder, hold))
        {
            lockRow.Parameters.AddWithValue("@player", alice.PlayerId);
            await lockRow.ExecuteScalarAsync();
        }
        var conceding = bobsTurns.Select(match =>
            bob.FinishAsync(match, LegalGame.ResignationAfter(1, Side.Black), Result("p1", ParticipantResult.Win), Result("p2", ParticipantResult.Loss))).ToArray();
        // Watched from a connection of its own, outside the holder's transaction, where each read sees the server's activity afresh.
        await using var watcher = new Npgsql.NpgsqlConnection(test.Database.PostgresConnection);
        await watcher.OpenAsync();
        var waiting = System.Diagnostics.Stopwatch.StartNew();
        while (await WaitingOnLocksAsync(watcher) < 2)
        {
            Assert.True(waiting.Elapsed < Within, "both concessions wait for the held row");
            await Task.Delay(20);
        }
        await hold.CommitAsync();

        Assert.All(await Task.WhenAll(conceding), answer => Assert.Equal(200, answer.Status));
        var (won, lost) = (StoredRating.Newcomer, StoredRating.Newcomer);
        for (var game = 0; game < 3; game++)
        {
            var (winner, loser) = RatingPeriod.AfterGame(won, lost, 1, now: 0);
            (won, lost) = (new StoredRating(winner, 0), new StoredRating(loser, 0));
        }
        var rated = await alice.RatingAsync(alice.PlayerId);
        Assert.Equal(3, rated.Games);
        // Within a hundredth: the real clock moved on between the games, which widens the deviation a hair.
        Assert.Equal(won.Rating.Value, rated.Rating, tolerance: 0.01);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_database_from_before_ratings_gains_them_on_upgrade_and_rates_its_matches(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        await using (var first = await RunningServer.StartAsync(database))
        {
        }
        // Back to before ratings: the ratings table, the rating changes noted on participants and the later steps' columns go.
        await database.ExecuteAsync(string.Join("; ",
            ["DROP TABLE ratings", .. new[] { "rating_before", "deviation_before", "rating_after", "deviation_after" }.Select(c => $"ALTER TABLE participants DROP COLUMN {c}"),
             "ALTER TABLE matches DROP COLUMN draw_offered_by", "ALTER TABLE matches DROP COLUMN positions", LiveClockTests.UndoClockColumns.TrimEnd(';'), $"UPDATE schema_version SET version = {LiveClockTests.ClockStep - 3}"]));

        await using var upgraded = await RunningServer.StartAsync(database);
        using var alice = await ApiPlayer.RegisterAsync(upgraded);
        using var bob = await ApiPlayer.RegisterAsync(upgraded);
        var (winner, _) = await EndAsync(alice, bob, "conceded on the winner's turn", NewClock());
        Assert.Equal(1, (await alice.RatingAsync(winner.PlayerId)).Games);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Ratings_of_a_variant_naming_no_rule_set_or_of_an_unknown_player_are_refused(string kind)
    {
        await using var test = await TestServer.StartAsync(kind);
        var alice = await test.RegisterAsync();

        Assert.Equal(System.Net.HttpStatusCode.BadRequest, (await alice.Http.GetAsync(MatchApi.PlayerRating(alice.PlayerId, 9).TrimStart('/'))).StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, (await alice.Http.GetAsync(MatchApi.RatingLeaderboard.TrimStart('/'))).StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await alice.Http.GetAsync(MatchApi.PlayerRating("nobody", RuleSetVariants.Casual).TrimStart('/'))).StatusCode);
    }

    private static TheoryData<string, string> Cases(string[] names)
    {
        var cases = new TheoryData<string, string>();
        foreach (var kind in new[] { TestDatabase.Sqlite, TestDatabase.Postgres })
        {
            foreach (var name in names)
            {
                cases.Add(kind, name);
            }
        }
        return cases;
    }

    /// <summary>
    /// Sessions waiting on a lock that have taken or asked for one on this test's ratings table: the tests share a
    /// database, each in a schema of its own, so waits of other tests running beside this one do not count.
    /// </summary>
    private static async Task<long> WaitingOnLocksAsync(Npgsql.NpgsqlConnection connection)
    {
        await using var count = new Npgsql.NpgsqlCommand("""
            SELECT count(*) FROM pg_stat_activity
            WHERE wait_event_type = 'Lock' AND pid IN (SELECT pid FROM pg_locks WHERE relation = 'ratings'::regclass)
            """, connection);
        return (long)(await count.ExecuteScalarAsync())!;
    }

    private static (double, double, double, double) Rounded(RatingChangeEntry change) =>
        (change.Before.Rating, change.Before.Deviation, Math.Round(change.After.Rating, 2), Math.Round(change.After.Deviation, 2));

    private static StoredRating Stored(RatingResponse read, long ratedAt) => new(new Rating(read.Rating, read.Deviation, read.Volatility), ratedAt);

    private static FakeTimeProvider NewClock() =>
        new(DateTimeOffset.Parse("2025-03-01T12:00:00Z", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A quick match of Alice (white, first) and Bob, ended the named way; who won and who lost.</summary>
    private static async Task<(ApiPlayer Winner, ApiPlayer Loser)> EndAsync(ApiPlayer alice, ApiPlayer bob, string ending, FakeTimeProvider clock)
    {
        var (turns, winning, winnerSide) = LegalGame.ToTheEnd();
        var first = ending == "won on the board" ? turns[0] : LegalGame.Opening[0];
        var opened = (await alice.TakeTurnAsync((await alice.AutomatchAsync()).Ok, first, null)).Ok;
        var bobsTurn = (await bob.AutomatchAsync()).Ok;
        Assert.Equal(opened.MatchId, bobsTurn.MatchId);
        switch (ending)
        {
            case "won on the board":
                ApiPlayer[] players = [alice, bob];
                for (var turn = 1; turn < turns.Count; turn++)
                {
                    var mover = players[turn % 2];
                    _ = (await mover.TakeTurnAsync(await mover.GetAsync(opened.MatchId), turns[turn], turn % 2 == 0 ? "p2" : "p1")).Ok;
                }
                var (winner, loser) = winnerSide == Side.White ? (alice, bob) : (bob, alice);
                var view = await winner.GetAsync(opened.MatchId);
                _ = (await winner.FinishAsync(view, winning, Result(view.SelfParticipantId, ParticipantResult.Win), Result(ApiPlayer.Other(view), ParticipantResult.Loss))).Ok;
                return (winner, loser);
            case "conceded on the loser's turn":
                _ = (await bob.FinishAsync(bobsTurn, LegalGame.ResignationAfter(1, Side.Black), Result("p1", ParticipantResult.Win), Result("p2", ParticipantResult.Loss))).Ok;
                return (alice, bob);
            case "conceded on the winner's turn":
                _ = (await alice.FinishAsync(await alice.GetAsync(opened.MatchId), LegalGame.ResignationAfter(1, Side.White), Result("p1", ParticipantResult.Loss), Result("p2", ParticipantResult.Win))).Ok;
                return (bob, alice);
            default:
                await ExpireAsync(alice, bobsTurn, clock);
                return (alice, bob);
        }
    }

    /// <summary>Moves the server's clock past the match's turn time and waits until the server has ended the match.</summary>
    private static async Task ExpireAsync(ApiPlayer watcher, MatchEntry match, FakeTimeProvider clock)
    {
        var version = (await watcher.GetAsync(match.MatchId)).Version;
        clock.Advance(TimeSpan.FromDays(TurnTime.DefaultDays) + TimeSpan.FromSeconds(1));
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while ((await watcher.GetAsync(match.MatchId)).Status != MatchState.Expired)
        {
            Assert.True(waited.Elapsed < Within, "the server ends a match whose turn time ran out");
            await Task.Delay(20);
        }
        Assert.True((await watcher.GetAsync(match.MatchId)).Version > version);
    }

    private static ParticipantResultEntry Result(string participantId, ParticipantResult result) => new(participantId, result);
}
