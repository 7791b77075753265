using Checkers.MatchServer.Tests.Client;

namespace Checkers.MatchServer.Tests.Support;

/// <summary>A fresh database of one kind with the real server on it. Players and game clients made through it end with it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly List<IDisposable> owned = [];

    private TestServer(TestDatabase database, RunningServer server)
    {
        Database = database;
        Server = server;
    }

    public TestDatabase Database { get; }

    public RunningServer Server { get; }

    public static async Task<TestServer> StartAsync(string kind = TestDatabase.Sqlite, IReadOnlyDictionary<string, string?>? settings = null, TimeProvider? clock = null)
    {
        var database = await TestDatabase.CreateAsync(kind);
        try
        {
            return new TestServer(database, await RunningServer.StartAsync(database, settings, clock));
        }
        catch
        {
            await database.DisposeAsync();
            throw;
        }
    }

    public async Task<ApiPlayer> RegisterAsync(string? name = null) => Own(await ApiPlayer.RegisterAsync(Server, name));

    /// <summary>Alice and Bob, registered and signed in.</summary>
    public async Task<(ApiPlayer Alice, ApiPlayer Bob)> TwoPlayersAsync() => (await RegisterAsync(), await RegisterAsync());

    /// <summary>A game's network client of this server, not signed in yet.</summary>
    public GameClient Client(HttpMessageHandler? handler = null) => Own(GameClient.For(Server, handler));

    public T Own<T>(T disposable)
        where T : IDisposable
    {
        owned.Add(disposable);
        return disposable;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var disposable in owned)
        {
            disposable.Dispose();
        }
        await Server.DisposeAsync();
        await Database.DisposeAsync();
    }
}
