using Checkers.MatchServer.Tests.Support;
using Checkers.Platform.Services.Matches;
using Checkers.Platform.Services.Matches.Network;

namespace Checkers.MatchServer.Tests.Client;

/// <summary>One game's match service client with its main loop, screens and everything the service told it.</summary>
public sealed class GameClient : IDisposable
{
    public GameClient(Uri server, string credentialsPath, HttpMessageHandler? handler = null)
    {
        CredentialsPath = credentialsPath;
        Service = new NetworkMatchService(
            new NetworkMatchServiceOptions
            {
                ServerAddress = server,
                CredentialsPath = credentialsPath,
                RetryDelays = [TimeSpan.FromMilliseconds(20), TimeSpan.FromMilliseconds(50)],
                Handler = handler,
            },
            Screens, Loop.Post, LogLines.Add);
        Service.Configure(
            (invitation, _) =>
            {
                Loop.NoteCallback();
                Invitations.Add(invitation);
            },
            (match, _) =>
            {
                Loop.NoteCallback();
                Updates.Add(match);
            });
        Service.Initialize(debugLogging: true);
    }

    public static GameClient For(RunningServer server, HttpMessageHandler? handler = null) =>
        new(server.Address, Path.Combine(Path.GetTempPath(), "checkers-client-tests", Guid.NewGuid().ToString("N"), "match-service.json"), handler);

    public NetworkMatchService Service { get; }

    public string CredentialsPath { get; }

    public MainLoop Loop { get; } = new();

    public ScriptedScreens Screens { get; } = new();

    public List<TurnBasedMatch> Updates { get; } = [];

    public List<Invitation> Invitations { get; } = [];

    public List<string> LogLines { get; } = [];

    public async Task<bool> SignInAsync(string? name, bool interactive = true)
    {
        if (name is not null)
        {
            Screens.Names.Enqueue(name);
        }
        bool? result = null;
        Service.SignIn(interactive, success =>
        {
            Loop.NoteCallback();
            result = success;
        });
        await Loop.RunUntilAsync(() => result is not null);
        return result!.Value;
    }

    public Task<(bool Success, TurnBasedMatch? Match)> MatchAsync(Action<MatchCompleted> request) => AwaitAsync<(bool, TurnBasedMatch?)>(done => request((success, match) => done((success, match))));

    public Task<bool> OperationAsync(Action<OperationCompleted> request) => AwaitAsync<bool>(done => request(success => done(success)));

    /// <summary>Runs the loop until a match update newer than <paramref name="version"/> arrives.</summary>
    public async Task<TurnBasedMatch> UpdateAfterAsync(long version)
    {
        await Loop.RunUntilAsync(() => Updates.Any(u => u.Version > version));
        return Updates.Last(u => u.Version > version);
    }

    public async Task<T> AwaitAsync<T>(Action<Action<T>> request)
    {
        var done = false;
        T result = default!;
        request(value =>
        {
            Loop.NoteCallback();
            result = value;
            done = true;
        });
        await Loop.RunUntilAsync(() => done);
        return result;
    }

    public void Dispose() => Service.Dispose();
}
