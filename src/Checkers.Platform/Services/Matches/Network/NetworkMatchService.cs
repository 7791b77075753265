using System.Net.ServerSentEvents;
using System.Text.Json;
using Checkers.MatchService.Contract;

namespace Checkers.Platform.Services.Matches.Network;

/// <summary>How the network client reaches its server and where it keeps its player.</summary>
public sealed class NetworkMatchServiceOptions
{
    public required Uri ServerAddress { get; init; }

    /// <summary>The file holding this device's player secrets, readable by its owner only.</summary>
    public required string CredentialsPath { get; init; }

    /// <summary>Pauses before each repeat of a request that failed on the way; after the last, the failure is reported.</summary>
    public IReadOnlyList<TimeSpan> RetryDelays { get; init; } = [TimeSpan.FromMilliseconds(250), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(3)];

    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The host's code that a server taking newcomers by invitation only wants with a new player; none for other servers.</summary>
    public string? JoinCode { get; init; }

    /// <summary>Replaces the network stack, for tests.</summary>
    public HttpMessageHandler? Handler { get; init; }

    /// <summary>The clock that times a live match's clocks from the server's answer on; the system's unless a test sets its own.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}

/// <summary>
/// The turn-based match service over HTTP and the server's push stream. Every request runs on a
/// background task; completions, handlers, screens and log lines go through <c>post</c> to the main loop.
/// </summary>
public sealed class NetworkMatchService : ITurnBasedMatchService, IDisposable
{
    private const string CredentialsFile = "match-service.json";
    private readonly Uri server;
    private readonly string? joinCode;
    private readonly HttpClient http;
    private readonly MatchApiClient api;
    private readonly CredentialStore credentials;
    private readonly MatchUpdateTracker tracker = new();
    private readonly IMatchServiceScreens screens;
    private readonly Action<Action> post;
    private readonly Action<string>? log;
    private readonly TimeProvider clock;
    private readonly Lock gate = new();
    private readonly CancellationTokenSource lifetime = new();
    private InvitationReceived? onInvitation;
    private MatchUpdated? onMatch;
    private volatile bool debugLogging;
    private volatile string? displayName;
    private volatile string? playerId;
    private volatile ConnectionState connection = ConnectionState.SignedOut;
    private CancellationTokenSource? push;

    /// <summary>Whether the server keeps live clocks, once its description said so; none before. Read and set on the main loop.</summary>
    private bool? keepsLiveClocks;

    public NetworkMatchService(NetworkMatchServiceOptions options, IMatchServiceScreens screens, Action<Action> post, Action<string>? log = null)
    {
        server = options.ServerAddress;
        joinCode = options.JoinCode;
        http = new HttpClient(options.Handler ?? new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            BaseAddress = options.ServerAddress,
            Timeout = Timeout.InfiniteTimeSpan,
        };
        api = new MatchApiClient(http, options.RetryDelays, options.RequestTimeout) { RenewSession = RenewSessionAsync };
        credentials = new CredentialStore(options.CredentialsPath);
        this.screens = screens;
        this.post = post;
        this.log = log;
        clock = options.Clock;
    }

    /// <summary>The client of the server named by the command line or environment, keeping its player in <paramref name="dataFolder"/>.</summary>
    public static NetworkMatchService Create(
        IReadOnlyList<string> args, Storage.DataFolder dataFolder, IMatchServiceScreens screens, Action<Action> post, Action<string>? log = null, TimeProvider? clock = null) =>
        Create(MatchServerAddress.Resolve(args), null, dataFolder, screens, post, log, clock);

    /// <summary>The client of the server at <paramref name="server"/>; <paramref name="joinCode"/> goes with a new player's registration.</summary>
    public static NetworkMatchService Create(
        Uri server, string? joinCode, Storage.DataFolder dataFolder, IMatchServiceScreens screens, Action<Action> post, Action<string>? log = null, TimeProvider? clock = null) =>
        new(new NetworkMatchServiceOptions
        {
            ServerAddress = server,
            JoinCode = joinCode,
            CredentialsPath = dataFolder.FilePath(CredentialsFile),
            Clock = clock ?? TimeProvider.System,
        }, screens, post, log);

    /// <summary>The file in <paramref name="dataFolder"/> that keeps this device's players, one per server.</summary>
    public static string CredentialsPath(Storage.DataFolder dataFolder) => dataFolder.FilePath(CredentialsFile);

    /// <summary>True when this device has a player of its own on <paramref name="server"/>, who signs in there without joining again.</summary>
    public static bool HasPlayerOn(Uri server, Storage.DataFolder dataFolder) => new CredentialStore(dataFolder.FilePath(CredentialsFile)).Load(server) is not null;

    /// <summary>The server this client plays through.</summary>
    public Uri Server => server;

    public bool IsSignedIn => api.Token is not null;

    public string? PlayerDisplayName => IsSignedIn ? displayName : null;

    public ConnectionState Connection => IsSignedIn ? connection : ConnectionState.SignedOut;

    public ServiceFailure? LastFailure { get; private set; }

    public event Action<TurnBasedMatch>? MatchSeen;

    public void Configure(InvitationReceived onInvitation, MatchUpdated onMatch)
    {
        this.onInvitation = onInvitation;
        this.onMatch = onMatch;
    }

    public void Initialize(bool debugLogging) => this.debugLogging = debugLogging;

    public void SignIn(bool interactive, SignInCompleted completed) => Run(async () =>
    {
        var (signedIn, failure) = await SignInAsync(interactive);
        Debug(signedIn ? "Signed in" : "Sign-in failed");
        post(() => Complete(failure, () => completed(signedIn)));
    }, failure => Complete(failure, () => completed(false)));

    public void SignOut()
    {
        StopPush();
        var token = api.Token;
        api.Token = null;
        playerId = null;
        tracker.Reset();
        if (token is not null)
        {
            Run(async () =>
            {
                var signedOut = await api.DeleteAsync(MatchApi.CurrentSession, token, lifetime.Token);
                // A repeat whose first try went through finds the session already gone.
                Debug(signedOut.Ok || signedOut.Status == StatusCodes.Unauthorized ? "Signed out" : "Signing out failed: " + signedOut.Status);
            }, _ => { });
        }
    }

    public void CreateQuickMatch(int minOpponents, int maxOpponents, uint variant, MatchCompleted completed, int turnDays = TurnTime.DefaultDays, TimeControl? clock = null) =>
        RunMatch(async () => await api.PostAsync(MatchApi.Automatch, new AutomatchRequest(maxOpponents, variant, turnDays, clock),
            MatchJson.Default.AutomatchRequest, MatchJson.Default.MatchEntry, lifetime.Token), completed);

    /// <summary>Asks the server's description once; a server older than live clocks does not list them.</summary>
    public void KeepsLiveClocks(Action<bool> answered)
    {
        if (keepsLiveClocks is { } known)
        {
            answered(known);
            return;
        }
        Run(async () =>
        {
            var about = await api.GetAsync(MatchApi.About, MatchJson.Default.AboutResponse, lifetime.Token);
            // Servers before the description had no clocks either; no answer at all is not a refusal.
            bool? keeps = about.Ok ? about.Value?.Can(MatchApi.LiveClocks) == true : about.Status == StatusCodes.NotFound ? false : null;
            post(() =>
            {
                keepsLiveClocks ??= keeps;
                answered(keeps ?? true);
            });
        }, _ => answered(true));
    }

    public void CreateWithInvitationScreen(int minOpponents, int maxOpponents, uint variant, MatchCompleted completed, int turnDays = TurnTime.DefaultDays, TimeControl? clock = null) => Run(async () =>
    {
        var picked = await OnMainLoopAsync<PlayerSummary?>(done => screens.PickOpponent(FindPlayers, done));
        if (picked is null)
        {
            post(() => completed(false, null));
            return;
        }
        await CompleteMatchAsync(await CreateWithPlayerAsync(picked.PlayerId, variant, turnDays, clock), completed);
    }, failure => Complete(failure, () => completed(false, null)));

    public void ShowInbox(MatchCompleted completed) => Run(async () =>
    {
        while (true)
        {
            var (inbox, failure) = await FetchInboxAsync();
            if (inbox is null)
            {
                post(() => Complete(failure, () => completed(false, null)));
                return;
            }
            var choice = await OnMainLoopAsync<InboxChoice>(done => screens.ShowInbox(inbox, done));
            switch (choice.Action)
            {
                case InboxAction.OpenMatch when choice.Match is { } match:
                    await CompleteMatchAsync(await api.GetAsync(MatchApi.Match(match.MatchId), MatchJson.Default.MatchEntry, lifetime.Token), completed);
                    return;
                case InboxAction.AcceptInvitation when choice.Invitation is { } invitation:
                    await CompleteMatchAsync(await AcceptAsync(invitation.InvitationId), completed);
                    return;
                case InboxAction.DeclineInvitation when choice.Invitation is { } invitation:
                    await api.PostAsync(MatchApi.DeclineInvitation(invitation.InvitationId), MatchJson.Default.MatchEntry, lifetime.Token);
                    continue;
                default:
                    post(() => completed(false, null));
                    return;
            }
        }
    }, failure => Complete(failure, () => completed(false, null)));

    public void AcceptInvitation(string invitationId, MatchCompleted completed) => RunMatch(() => AcceptAsync(invitationId), completed);

    public void DeclineInvitation(string invitationId, OperationCompleted? completed = null) => Run(async () =>
    {
        var declined = await api.PostAsync(MatchApi.DeclineInvitation(invitationId), MatchJson.Default.MatchEntry, lifetime.Token);
        Debug(declined.Ok ? "Invitation declined" : "Declining failed: " + declined.Status);
        post(() => Complete(declined.Ok ? null : declined.Failure, () => completed?.Invoke(declined.Ok)));
    }, failure => Complete(failure, () => completed?.Invoke(false)));

    public void TakeTurn(TurnBasedMatch match, byte[] data, string? pendingParticipantId, OperationCompleted completed) => RunOperation(() =>
        api.PostAsync(MatchApi.Turns(match.MatchId), new TakeTurnRequest(VersionToSend(match), data, pendingParticipantId),
            MatchJson.Default.TakeTurnRequest, MatchJson.Default.MatchEntry, lifetime.Token), completed);

    public void Finish(TurnBasedMatch match, byte[] data, MatchOutcome outcome, MatchCompleted completed) => RunMatch(() =>
        api.PostAsync(MatchApi.Finish(match.MatchId), new FinishRequest(VersionToSend(match), data, WireMapping.ToResults(outcome)),
            MatchJson.Default.FinishRequest, MatchJson.Default.MatchEntry, lifetime.Token), completed);

    public void Draw(TurnBasedMatch match, DrawAction action, MatchCompleted completed) => RunMatch(() =>
        api.PostAsync(MatchApi.Draw(match.MatchId), new DrawRequest(action), MatchJson.Default.DrawRequest, MatchJson.Default.MatchEntry, lifetime.Token), completed);

    public void AcknowledgeFinished(TurnBasedMatch match, OperationCompleted completed) => RunOperation(() =>
        api.PostAsync(MatchApi.Acknowledge(match.MatchId), MatchJson.Default.MatchEntry, lifetime.Token), completed);

    public void ShowLeaderboards() => LoadLeaderboard((success, rows) => screens.ShowLeaderboard(success ? rows : null));

    public void FindPlayers(string namePrefix, PlayersFound completed) => Run(async () =>
    {
        var found = await api.GetAsync(MatchApi.FindPlayers(namePrefix), MatchJson.Default.PlayersResponse, lifetime.Token);
        IReadOnlyList<PlayerSummary> players = found.Ok ? found.Value!.Players.Select(p => new PlayerSummary(p.PlayerId, p.DisplayName)).ToArray() : [];
        post(() => Complete(found.Ok ? null : found.Failure, () => completed(found.Ok, players)));
    }, failure => Complete(failure, () => completed(false, [])));

    public void LoadInbox(InboxLoaded completed) => Run(async () =>
    {
        var (inbox, failure) = await FetchInboxAsync();
        post(() => Complete(failure, () => completed(inbox is not null, inbox)));
    }, failure => Complete(failure, () => completed(false, null)));

    public void LoadLeaderboard(LeaderboardLoaded completed) => Run(async () =>
    {
        var board = await api.GetAsync(MatchApi.LeaderboardTop(25), MatchJson.Default.LeaderboardResponse, lifetime.Token);
        IReadOnlyList<LeaderboardRow> rows = board.Ok
            ? board.Value!.Entries.Select(e => new LeaderboardRow(e.Rank, e.PlayerId, e.DisplayName, e.Wins)).ToArray()
            : [];
        post(() => Complete(board.Ok ? null : board.Failure, () => completed(board.Ok, rows)));
    }, failure => Complete(failure, () => completed(false, [])));

    public void LoadRatingLeaderboard(uint variant, RatingLeaderboardLoaded completed) => Run(async () =>
    {
        var board = await api.GetAsync(MatchApi.RatingLeaderboardTop(variant, 25), MatchJson.Default.RatingLeaderboardResponse, lifetime.Token);
        IReadOnlyList<RatingRow> rows = board.Ok
            ? board.Value!.Entries.Select(e => new RatingRow(e.Rank, e.PlayerId, e.DisplayName, new PlayerRating(e.Rating, e.Deviation))).ToArray()
            : [];
        post(() => Complete(board.Ok ? null : board.Failure, () => completed(board.Ok, rows)));
    }, failure => Complete(failure, () => completed(false, [])));

    public void CreateWithPlayer(string playerId, uint variant, MatchCompleted completed, int turnDays = TurnTime.DefaultDays, TimeControl? clock = null) =>
        RunMatch(() => CreateWithPlayerAsync(playerId, variant, turnDays, clock), completed);

    public void SetBlocked(string playerId, bool blocked, OperationCompleted completed) => Run(async () =>
    {
        var path = MatchApi.Block(playerId);
        var answer = blocked ? await api.PutAsync(path, lifetime.Token) : await api.DeleteAsync(path, lifetime.Token);
        Debug(answer.Ok ? (blocked ? "Player blocked" : "Player unblocked") : "Blocking failed: " + answer.Status);
        post(() => Complete(answer.Ok ? null : answer.Failure, () => completed(answer.Ok)));
    }, failure => Complete(failure, () => completed(false)));

    public void Rematch(TurnBasedMatch finished, MatchCompleted completed) =>
        RunMatch(() => api.PostAsync(MatchApi.Rematch(finished.MatchId), MatchJson.Default.MatchEntry, lifetime.Token), completed);

    /// <summary>Cancels every request still on its way; their completions are not called.</summary>
    public void Dispose()
    {
        StopPush();
        lifetime.Cancel();
        http.Dispose();
    }

    /// <summary>
    /// The server forgot the session (it expired while the game was away): sign in again with the stored player,
    /// asking nothing. Without a stored player, or refused, the game is signed out.
    /// </summary>
    private async Task<bool> RenewSessionAsync(CancellationToken cancellation)
    {
        Debug("The session ended; signing in again");
        if ((await SignInAsync(interactive: false)).SignedIn)
        {
            return true;
        }
        StopPush();
        api.Token = null;
        return false;
    }

    /// <summary>Signs in with the stored player, or registers a new one when <paramref name="interactive"/>; a failure that is not the player's own choice comes with its kind.</summary>
    private async Task<(bool SignedIn, ServiceFailure? Failure)> SignInAsync(bool interactive)
    {
        if (credentials.Load(server) is { } known)
        {
            var session = await api.PostAsync(MatchApi.Sessions, new SignInRequest(known.PlayerId, known.Secret), MatchJson.Default.SignInRequest, MatchJson.Default.SessionResponse, lifetime.Token);
            if (session.Ok)
            {
                StartSession(session.Value!);
                return (true, null);
            }
            if (session.Status != StatusCodes.Unauthorized || !interactive)
            {
                return (false, session.Failure);
            }
            Debug("The server does not know this device's player; choosing a new name");
        }
        if (!interactive)
        {
            return (false, null);
        }
        var secret = PlayerSecrets.New();
        string? problem = null;
        while (true)
        {
            var name = await OnMainLoopAsync<string?>(done => screens.AskDisplayName(problem, done));
            if (name is null)
            {
                return (false, null);
            }
            problem = DisplayNames.Problem(name);
            if (problem is not null)
            {
                continue;
            }
            var registered = await api.PostAsync(MatchApi.Players, new RegisterRequest(name, secret, joinCode), MatchJson.Default.RegisterRequest, MatchJson.Default.SessionResponse, lifetime.Token);
            if (registered.Ok)
            {
                credentials.Save(server, new PlayerCredentials(registered.Value!.PlayerId, registered.Value.DisplayName, secret));
                StartSession(registered.Value);
                return (true, null);
            }
            if (registered.Status is not (StatusCodes.BadRequest or StatusCodes.Conflict))
            {
                return (false, registered.Failure);
            }
            problem = registered.Error ?? "Choose another name.";
        }
    }

    /// <summary>Takes the new session and its push stream; what is known of the matches is kept when the player is the same (a renewed session).</summary>
    private void StartSession(SessionResponse session)
    {
        StopPush();
        if (session.PlayerId != playerId)
        {
            tracker.Reset();
            playerId = session.PlayerId;
        }
        displayName = session.DisplayName;
        api.Token = session.Token;
        connection = ConnectionState.Connecting;
        var stop = CancellationTokenSource.CreateLinkedTokenSource(lifetime.Token);
        var channel = new PushChannel(http, MatchApi.Events, session.Token, OnPushed, cancellation => api.RenewAsync(session.Token, cancellation), Debug,
            state =>
            {
                connection = state;
                // Nothing else may come to wake a screen that shows the connection.
                post(static () => { });
            });
        lock (gate)
        {
            push = stop;
        }
        _ = Task.Run(() => channel.RunAsync(stop.Token));
    }

    private void StopPush()
    {
        lock (gate)
        {
            push?.Cancel();
            push = null;
        }
    }

    private void OnPushed(SseItem<string> item)
    {
        switch (item.EventType)
        {
            case PushEvents.Inbox when JsonSerializer.Deserialize(item.Data, MatchJson.Default.InboxResponse) is { } inbox:
                var (matches, invitations) = tracker.ObserveInbox(inbox);
                foreach (var invitation in invitations)
                {
                    ReportInvitation(invitation);
                }
                foreach (var match in matches)
                {
                    ReportMatch(match);
                }
                break;
            case PushEvents.Match when JsonSerializer.Deserialize(item.Data, MatchJson.Default.MatchEntry) is { } match:
                if (tracker.Observe(match))
                {
                    ReportMatch(match);
                }
                break;
            case PushEvents.Invitation when JsonSerializer.Deserialize(item.Data, MatchJson.Default.InvitationEntry) is { } invitation:
                if (tracker.Observe(invitation))
                {
                    ReportInvitation(invitation);
                }
                break;
        }
    }

    private void ReportMatch(MatchEntry entry)
    {
        var match = WireMapping.ToMatch(entry, clock.GetTimestamp());
        Debug($"Match {match.MatchId} changed: {match.Status}, {match.TurnStatus}");
        post(() =>
        {
            MatchSeen?.Invoke(match);
            onMatch?.Invoke(match, false);
        });
    }

    private void ReportInvitation(InvitationEntry entry)
    {
        var invitation = WireMapping.ToInvitation(entry);
        Debug($"Invitation {invitation.InvitationId} received");
        post(() => onInvitation?.Invoke(invitation, false));
    }

    /// <summary>
    /// The version a turn or finish is played on: the match's own, or a newer one this device learnt from
    /// its own last request (the game keeps the match it was handed; after its own turn that copy is one behind).
    /// </summary>
    private long VersionToSend(TurnBasedMatch match) => Math.Max(match.Version, tracker.VersionOf(match.MatchId));

    /// <summary>The whole inbox, page after page; none, with what went wrong, when a page could not be had.</summary>
    private async Task<(MatchInbox? Inbox, ServiceFailure? Failure)> FetchInboxAsync()
    {
        var matches = new List<MatchEntry>();
        InvitationEntry[] invitations = [];
        string? after = null;
        do
        {
            var page = await api.GetAsync(MatchApi.InboxPage(after), MatchJson.Default.InboxResponse, lifetime.Token);
            if (!page.Ok)
            {
                return (null, page.Failure);
            }
            matches.AddRange(page.Value!.Matches);
            invitations = after is null ? page.Value.Invitations : invitations;
            after = page.Value.Next;
        }
        while (after is not null);
        return (WireMapping.ToInbox(new InboxResponse([.. matches], invitations), clock.GetTimestamp()), null);
    }

    private Task<ApiResult<MatchEntry>> AcceptAsync(string invitationId) =>
        api.PostAsync(MatchApi.AcceptInvitation(invitationId), MatchJson.Default.MatchEntry, lifetime.Token);

    private Task<ApiResult<MatchEntry>> CreateWithPlayerAsync(string playerId, uint variant, int turnDays, TimeControl? clock) =>
        api.PostAsync(MatchApi.Matches, new CreateMatchRequest([playerId], variant, turnDays, clock), MatchJson.Default.CreateMatchRequest, MatchJson.Default.MatchEntry, lifetime.Token);

    private void RunMatch(Func<Task<ApiResult<MatchEntry>>> request, MatchCompleted completed) =>
        Run(async () => await CompleteMatchAsync(await request(), completed), failure => Complete(failure, () => completed(false, null)));

    private Task CompleteMatchAsync(ApiResult<MatchEntry> result, MatchCompleted completed)
    {
        if (!result.Ok)
        {
            Debug($"Match request failed: {result.Status} {result.Error}");
            post(() => Complete(result.Failure, () => completed(false, null)));
            return Task.CompletedTask;
        }
        var newer = tracker.Observe(result.Value!);
        var match = WireMapping.ToMatch(result.Value!, clock.GetTimestamp());
        post(() =>
        {
            if (newer)
            {
                MatchSeen?.Invoke(match);
            }
            completed(true, match);
        });
        return Task.CompletedTask;
    }

    private void RunOperation(Func<Task<ApiResult<MatchEntry>>> request, OperationCompleted completed) => Run(async () =>
    {
        var result = await request();
        TurnBasedMatch? seen = null;
        if (result.Ok)
        {
            seen = tracker.Observe(result.Value!) ? WireMapping.ToMatch(result.Value!, clock.GetTimestamp()) : null;
        }
        else
        {
            Debug($"Match request failed: {result.Status} {result.Error}");
        }
        post(() =>
        {
            if (seen is not null)
            {
                MatchSeen?.Invoke(seen);
            }
            Complete(result.Ok ? null : result.Failure, () => completed(result.Ok));
        });
    }, failure => Complete(failure, () => completed(false)));

    /// <summary>Hands a screen to the main loop and waits, off the main loop, for its answer.</summary>
    private Task<T> OnMainLoopAsync<T>(Action<Action<T>> show)
    {
        var answer = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        post(() => show(value => answer.TrySetResult(value)));
        return answer.Task;
    }

    /// <summary>Calls a completion on the main loop with <see cref="LastFailure"/> telling why it failed, if it did.</summary>
    private void Complete(ServiceFailure? failure, Action completion)
    {
        LastFailure = failure;
        try
        {
            completion();
        }
        finally
        {
            LastFailure = null;
        }
    }

    /// <summary>
    /// Runs work on a background task; if it fails unexpectedly, <paramref name="failed"/> is posted with an unexpected
    /// failure, so the caller still hears back.
    /// </summary>
    private void Run(Func<Task> work, Action<ServiceFailure> failed) => _ = Task.Run(async () =>
    {
        try
        {
            await work();
        }
        catch (Exception exception)
        {
            Debug("Match service request failed: " + exception.GetType().Name);
            post(() => failed(UnexpectedFailure));
        }
    });

    private static readonly ServiceFailure UnexpectedFailure = new(ServiceFailureKind.Unexpected);

    private void Debug(string line)
    {
        if (debugLogging && log is { } write)
        {
            post(() => write(line));
        }
    }

    private static class StatusCodes
    {
        public const int BadRequest = 400;
        public const int Unauthorized = 401;
        public const int NotFound = 404;
        public const int Conflict = 409;
    }
}
