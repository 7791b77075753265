using Checkers.MatchServer.Push;
using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Cases;
using Checkers.MatchService.Contract;
using Microsoft.Extensions.Time.Testing;

namespace Checkers.MatchServer.Tests.Api;

/// <summary>What push streams may cost the server, and when it ends them.</summary>
public sealed class PushLimitTests
{
    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(3);

    [Fact]
    public async Task A_player_s_newest_streams_close_their_oldest()
    {
        await using var test = await TestServer.StartAsync(settings: new Dictionary<string, string?> { ["MatchServer:MaxPushStreamsPerPlayer"] = "2" });
        var alice = await test.RegisterAsync();
        await using var oldest = PushReader.Open(test.Server, alice);
        await oldest.NextInboxAsync();
        await using var older = PushReader.Open(test.Server, alice);
        await older.NextInboxAsync();

        await using var newest = PushReader.Open(test.Server, alice);
        await newest.NextInboxAsync();

        Assert.True(await oldest.EndsWithinAsync(Soon));
        Assert.False(await older.EndsWithinAsync(TimeSpan.FromMilliseconds(300)));
    }

    [Fact]
    public async Task Streams_beyond_the_server_s_total_are_refused_until_one_closes()
    {
        await using var test = await TestServer.StartAsync(settings: new Dictionary<string, string?> { ["MatchServer:MaxPushStreams"] = "1" });
        var (alice, bob) = await test.TwoPlayersAsync();
        await using (var only = PushReader.Open(test.Server, alice))
        {
            await only.NextInboxAsync();

            using var refused = await bob.Http.GetAsync(MatchApi.Events.TrimStart('/'), HttpCompletionOption.ResponseHeadersRead);
            Assert.Equal(503, (int)refused.StatusCode);
            Assert.NotNull(refused.Headers.RetryAfter);
        }

        await Task.Delay(200);
        await using var later = PushReader.Open(test.Server, bob);
        await later.NextInboxAsync();
    }

    [Fact]
    public async Task A_full_server_gives_a_player_without_a_stream_the_place_of_the_oldest_stream_of_the_player_with_most()
    {
        await using var test = await TestServer.StartAsync(settings: new Dictionary<string, string?> { ["MatchServer:MaxPushStreams"] = "4" });
        var (hoarder, modest) = await test.TwoPlayersAsync();
        var newcomer = await test.RegisterAsync();
        await using var modestOnly = PushReader.Open(test.Server, modest);
        await modestOnly.NextInboxAsync();
        await using var oldest = PushReader.Open(test.Server, hoarder);
        await oldest.NextInboxAsync();
        await using var older = PushReader.Open(test.Server, hoarder);
        await older.NextInboxAsync();
        await using var newest = PushReader.Open(test.Server, hoarder);
        await newest.NextInboxAsync();

        await using var admitted = PushReader.Open(test.Server, newcomer);
        await admitted.NextInboxAsync();
        Assert.True(await oldest.EndsWithinAsync(Soon));

        // Now nobody has more than the newcomer would with a second stream: the server is full for it.
        using var refused = await newcomer.Http.GetAsync(MatchApi.Events.TrimStart('/'), HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(503, (int)refused.StatusCode);
        Assert.False(await older.EndsWithinAsync(TimeSpan.FromMilliseconds(300)));
        Assert.False(await modestOnly.EndsWithinAsync(TimeSpan.FromMilliseconds(1)));
    }

    [Fact]
    public async Task A_long_inbox_arrives_whole_on_the_stream()
    {
        await using var test = await TestServer.StartAsync(settings: new Dictionary<string, string?> { ["MatchServer:MaxOpenInvitationsByInviter"] = "30" });
        var (alice, bob) = await test.TwoPlayersAsync();
        for (var i = 0; i < 30; i++)
        {
            await alice.TakeTurnAsync((await alice.InviteAsync(bob.PlayerId)).Ok, LegalGame.Opening[0], "p2");
        }

        await using var push = PushReader.Open(test.Server, alice);
        var inbox = await push.NextInboxAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(30, inbox.Matches.Length);
        Assert.All(inbox.Matches, match => Assert.Equal(LegalGame.Opening[0], match.Data));
    }

    [Fact]
    public void A_stream_that_falls_behind_keeps_ids_and_then_only_a_resync()
    {
        var connection = new PushConnection("player", "session");

        connection.MatchChanged("a");
        connection.MatchChanged("a");
        connection.MatchChanged("b");
        Assert.Equal((false, "a b"), Taken(connection));

        for (var i = 0; i < 1000; i++)
        {
            connection.MatchChanged("m" + i);
        }
        Assert.Equal((true, ""), Taken(connection));
        Assert.Equal((false, ""), Taken(connection));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Signing_out_closes_the_session_s_streams_on_every_server(string kind)
    {
        await using var test = await TestServer.StartAsync(kind);
        await using var other = await RunningServer.StartAsync(test.Database);
        var alice = await test.RegisterAsync();
        await using var there = PushReader.Open(other, alice);
        await there.NextInboxAsync();
        await using var here = PushReader.Open(test.Server, alice);
        await here.NextInboxAsync();

        (await alice.Http.DeleteAsync(MatchApi.CurrentSession.TrimStart('/'))).EnsureSuccessStatusCode();

        Assert.True(await here.EndsWithinAsync(Soon));
        Assert.True(await there.EndsWithinAsync(Soon));
    }

    [Fact]
    public async Task An_idle_session_ends_with_its_streams()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var test = await TestServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["MatchServer:SessionIdleTime"] = "01:00:00",
            ["MatchServer:MaintenanceInterval"] = "00:00:00.2",
        }, clock: clock);
        var alice = await test.RegisterAsync();
        await using var push = PushReader.Open(test.Server, alice);
        await push.NextInboxAsync();
        clock.Advance(TimeSpan.FromHours(2));

        Assert.True(await push.EndsWithinAsync(TimeSpan.FromSeconds(5)));
        using var after = await alice.Http.GetAsync(MatchApi.Inbox.TrimStart('/'));
        Assert.Equal(401, (int)after.StatusCode);
    }

    private static (bool, string) Taken(PushConnection connection)
    {
        var (resync, changed) = connection.Take();
        return (resync, string.Join(' ', changed.Order(StringComparer.Ordinal)));
    }
}
