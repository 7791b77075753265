using Checkers.MatchService.Cases;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Tests.Support;

/// <summary>Alice opened a quick match and moved; Bob joined and is to move; Carol is in no match.</summary>
public sealed class PlayingMatch : IAsyncDisposable
{
    private readonly TestServer test;

    private PlayingMatch(TestServer test, ApiPlayer alice, ApiPlayer bob, ApiPlayer carol, MatchEntry bobsView)
    {
        this.test = test;
        Alice = alice;
        Bob = bob;
        Carol = carol;
        BobsView = bobsView;
    }

    public TestDatabase Database => test.Database;

    public RunningServer Server => test.Server;

    public ApiPlayer Alice { get; }

    public ApiPlayer Bob { get; }

    public ApiPlayer Carol { get; }

    /// <summary>The match as Bob last saw it: his turn.</summary>
    public MatchEntry BobsView { get; }

    public static async Task<PlayingMatch> StartAsync(string kind, IReadOnlyDictionary<string, string?>? settings = null, TimeProvider? clock = null)
    {
        var test = await TestServer.StartAsync(kind, settings, clock);
        var (alice, bob) = await test.TwoPlayersAsync();
        var carol = await test.RegisterAsync();
        var opened = (await alice.AutomatchAsync()).Ok;
        await alice.TakeTurnAsync(opened, LegalGame.Opening[0], next: null);
        var joined = (await bob.AutomatchAsync()).Ok;
        Assert.Equal(opened.MatchId, joined.MatchId);
        return new PlayingMatch(test, alice, bob, carol, joined);
    }

    public ValueTask DisposeAsync() => test.DisposeAsync();
}
