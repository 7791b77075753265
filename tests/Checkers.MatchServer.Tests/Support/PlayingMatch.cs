using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Tests.Support;

/// <summary>Alice opened a quick match and moved; Bob joined and is to move; Carol is in no match.</summary>
public sealed class PlayingMatch : IAsyncDisposable
{
    private PlayingMatch(TestDatabase database, RunningServer server, ApiPlayer alice, ApiPlayer bob, ApiPlayer carol, MatchEntry bobsView)
    {
        Database = database;
        Server = server;
        Alice = alice;
        Bob = bob;
        Carol = carol;
        BobsView = bobsView;
    }

    public TestDatabase Database { get; }

    public RunningServer Server { get; }

    public ApiPlayer Alice { get; }

    public ApiPlayer Bob { get; }

    public ApiPlayer Carol { get; }

    /// <summary>The match as Bob last saw it: his turn.</summary>
    public MatchEntry BobsView { get; }

    public static async Task<PlayingMatch> StartAsync(string kind, IReadOnlyDictionary<string, string?>? settings = null)
    {
        var database = await TestDatabase.CreateAsync(kind);
        var server = await RunningServer.StartAsync(database, settings);
        var alice = await ApiPlayer.RegisterAsync(server);
        var bob = await ApiPlayer.RegisterAsync(server);
        var carol = await ApiPlayer.RegisterAsync(server);
        var opened = (await alice.AutomatchAsync()).Ok;
        await alice.TakeTurnAsync(opened, [1], next: null);
        var joined = (await bob.AutomatchAsync()).Ok;
        Assert.Equal(opened.MatchId, joined.MatchId);
        return new PlayingMatch(database, server, alice, bob, carol, joined);
    }

    public async ValueTask DisposeAsync()
    {
        Alice.Dispose();
        Bob.Dispose();
        Carol.Dispose();
        await Server.DisposeAsync();
        await Database.DisposeAsync();
    }
}
