using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Checkers.MatchService.Contract;
using Checkers.Rules;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Checkers.MatchServer.Load;

/// <summary>
/// Starts the server on loopback over a fresh database, pairs players into matches, lets every match play
/// turns as fast as its two players can for the given time, then checks each match's version and data:
/// every acknowledged turn must be there exactly once.
/// </summary>
internal static class LoadRun
{
    private static readonly EndlessGame Game = EndlessGame.Make();
    private const int SetupParallelism = 32;

    public static async Task<LoadReport> RunAsync(LoadOptions options)
    {
        if (options.Servers.Length > 0)
        {
            var clients = options.Servers.Select(Client).ToArray();
            try
            {
                return await RunAgainstAsync(clients, options, "servers");
            }
            finally
            {
                foreach (var client in clients)
                {
                    client.Dispose();
                }
            }
        }
        var folder = Path.Combine(Path.GetTempPath(), "checkers-load-" + Guid.NewGuid().ToString("N"));
        var schema = "load_" + Guid.NewGuid().ToString("N");
        var settings = new Dictionary<string, string?>
        {
            ["MatchServer:DataFolder"] = folder,
            ["MatchServer:AnonymousRequestsPerMinute"] = "1000000",
            ["MatchServer:PlayerRequestsPerSecond"] = "1000000",
            ["MatchServer:PlayerRequestBurst"] = "1000000",
        };
        if (options.Database == "postgres")
        {
            await ExecuteAsync(options.Postgres!, $"CREATE SCHEMA {schema}");
            settings["ConnectionStrings:Postgres"] = new NpgsqlConnectionStringBuilder(options.Postgres) { SearchPath = schema, MaxPoolSize = 200 }.ToString();
        }
        var app = MatchServerApp.Build([], builder =>
        {
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            builder.Configuration.AddInMemoryCollection(settings);
            builder.Logging.ClearProviders();
        });
        try
        {
            await app.StartAsync();
            using var http = Client(new Uri(app.Urls.First() + "/"));
            return await RunAgainstAsync([http], options, options.Database);
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            if (options.Database == "postgres")
            {
                await ExecuteAsync(options.Postgres!, $"DROP SCHEMA {schema} CASCADE");
            }
            else
            {
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// Pairs the matches on running servers and writes them for another load generator: one line a match (its id,
    /// the version to play on, the turns played, the host's and the guest's token, and the base URL of each), and
    /// the turns' data: a first line "OPENING n", the n opening turns, then the cycle of turns repeated after them.
    /// </summary>
    public static async Task PrepareAsync(LoadOptions options, string folder)
    {
        var clients = options.Servers.Select(Client).ToArray();
        var matches = await PairAsync(clients, options.Matches);
        Directory.CreateDirectory(folder);
        await File.WriteAllLinesAsync(Path.Combine(folder, "matches.txt"),
            matches.Select(m => $"{m.MatchId} {m.Version} {m.Turns} {m.Players[0].Token} {m.Players[1].Token} {m.Clients[0].BaseAddress} {m.Clients[1].BaseAddress}"));
        await File.WriteAllLinesAsync(Path.Combine(folder, "turns.txt"),
            [$"OPENING {Game.Opening.Length}", .. Game.Opening.Concat(Game.Cycle).Select(Convert.ToBase64String)]);
        foreach (var client in clients)
        {
            client.Dispose();
        }
    }

    public static HttpClient Client(Uri server) => new(new SocketsHttpHandler { MaxConnectionsPerServer = 4096 }) { BaseAddress = server };

    private static async Task<LoadReport> RunAgainstAsync(HttpClient[] clients, LoadOptions options, string label)
    {
        var matches = await PairAsync(clients, options.Matches);
        var heard = options.Push ? matches.SelectMany(m => m.Players).ToDictionary(p => p.PlayerId, _ => new Heard()) : null;
        List<PushWatcher> watchers = heard is null
            ? []
            : [.. matches.SelectMany(m => m.Players.Select((p, i) => new PushWatcher(m.Clients[i], p.Token, heard[p.PlayerId], reconnect: false)))];
        try
        {
            await Task.WhenAll(watchers.Select(w => w.Opened));
            var played = await PlayAsync(matches, heard, TimeSpan.FromSeconds(options.Seconds));
            var (lost, duplicated) = await VerifyAsync(matches);
            return new LoadReport(label, options.Matches, played.Seconds, played.Latencies, played.PushDelays, played.Errors, played.Unheard, lost, duplicated);
        }
        finally
        {
            foreach (var watcher in watchers)
            {
                await watcher.DisposeAsync();
            }
        }
    }

    /// <summary>
    /// Each match: a host invites a guest, moves first, and the guest accepts; by default match i's host on server i and its
    /// guest on the next (round the servers), so every server takes its share; else on the servers <paramref name="homes"/>
    /// names for the match's index.
    /// </summary>
    public static async Task<LoadMatch[]> PairAsync(HttpClient[] clients, int count, Func<int, int[]>? homes = null)
    {
        var matches = new LoadMatch[count];
        var run = Guid.NewGuid().ToString("N")[..6];
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = SetupParallelism }, async (i, _) =>
        {
            var servers = homes?.Invoke(i) ?? [i % clients.Length, (i + 1) % clients.Length];
            var (hostServer, guestServer) = (clients[servers[0]], clients[servers[1]]);
            var host = await RegisterAsync(hostServer, $"host{run}{i}");
            var guest = await RegisterAsync(guestServer, $"guest{run}{i}");
            var created = await SendAsync(hostServer, host, MatchApi.Matches, JsonContent.Create(new CreateMatchRequest([guest.PlayerId], RuleSetVariants.Casual), MatchJson.Default.CreateMatchRequest));
            var first = await SendAsync(hostServer, host, MatchApi.Turns(created!.MatchId), TurnContent(created.Version, 0, "p2"));
            await SendAsync(guestServer, guest, MatchApi.AcceptInvitation(created.MatchId + ".p2"), null);
            matches[i] = new LoadMatch(created.MatchId, [host, guest], [hostServer, guestServer], servers) { Version = first!.Version + 1, Turns = 1 };
        });
        return matches;
    }

    /// <summary>
    /// Plays until the time is up. With push watchers, a player moves only once its stream has told it of
    /// the opponent's turn, and the time from the opponent's answer to that news is a push delay.
    /// </summary>
    private static async Task<(double Seconds, double[] Latencies, double[] PushDelays, int Errors, int Unheard)> PlayAsync(
        LoadMatch[] matches, Dictionary<string, Heard>? heard, TimeSpan duration)
    {
        var errors = 0;
        var unheard = 0;
        var latencies = new List<double>[matches.Length];
        var delays = new List<double>[matches.Length];
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(matches.Select((match, index) => Task.Run(async () =>
        {
            var mine = latencies[index] = [];
            var delayed = delays[index] = [];
            long answered = 0;
            while (clock.Elapsed < duration)
            {
                var player = match.Players[match.Turns % 2];
                if (heard is not null && match.Turns > 1)
                {
                    if (!await heard[player.PlayerId].WaitAsync(match.MatchId, match.Version, TimeSpan.FromSeconds(5)))
                    {
                        Interlocked.Increment(ref unheard);
                        return;
                    }
                    delayed.Add(Stopwatch.GetElapsedTime(answered).TotalMilliseconds);
                }
                var next = match.Turns % 2 == 0 ? "p2" : "p1";
                var started = Stopwatch.GetTimestamp();
                var answer = await SendAsync(match.Clients[match.Turns % 2], player, MatchApi.Turns(match.MatchId), TurnContent(match.Version, match.Turns, next));
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (answer is null)
                {
                    Interlocked.Increment(ref errors);
                    return;
                }
                answered = Stopwatch.GetTimestamp();
                match.Version = answer.Version;
                match.Turns++;
            }
        })));
        return (clock.Elapsed.TotalSeconds, latencies.SelectMany(l => l).ToArray(), delays.SelectMany(d => d).ToArray(), errors, unheard);
    }

    /// <summary>Counts the turns a match's stored state is behind (lost) or ahead (applied twice) of what its players were told.</summary>
    private static async Task<(int Lost, int Duplicated)> VerifyAsync(LoadMatch[] matches)
    {
        var lost = 0;
        var duplicated = 0;
        foreach (var match in matches)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, MatchApi.Match(match.MatchId).TrimStart('/'));
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", match.Players[0].Token);
            using var response = await match.Clients[0].SendAsync(request);
            var (behind, ahead) = Compare(match, (await response.Content.ReadFromJsonAsync(MatchJson.Default.MatchEntry))!);
            lost += behind;
            duplicated += ahead;
        }
        return (lost, duplicated);
    }

    /// <summary>Turns the stored match lacks and turns it has twice, against the turns acknowledged (the version grows by one a turn).</summary>
    public static (int Lost, int Duplicated) Compare(LoadMatch match, MatchEntry stored)
    {
        var expectedVersion = match.Turns + 2;
        if (stored.Version != expectedVersion)
        {
            return stored.Version < expectedVersion ? ((int)(expectedVersion - stored.Version), 0) : (0, (int)(stored.Version - expectedVersion));
        }
        return stored.Data!.AsSpan().SequenceEqual(Game.Turn(match.Turns - 1)) ? (0, 0) : (1, 0);
    }

    public static JsonContent TurnContent(long version, int turn, string next) =>
        JsonContent.Create(new TakeTurnRequest(version, TurnData(turn), next), MatchJson.Default.TakeTurnRequest);

    private static byte[] TurnData(int turn) => Game.Turn(turn);

    public static async Task<SessionResponse> RegisterAsync(HttpClient http, string name)
    {
        using var response = await http.PostAsJsonAsync(MatchApi.Players.TrimStart('/'), new RegisterRequest(name, PlayerSecrets.New()), MatchJson.Default.RegisterRequest);
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync(MatchJson.Default.SessionResponse))!;
    }

    /// <summary>A write as the game's client sends it, with a fresh request id; null when refused or failed.</summary>
    public static async Task<MatchEntry?> SendAsync(HttpClient http, SessionResponse player, string path, HttpContent? content)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/')) { Content = content };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        request.Headers.Add(MatchApi.RequestIdHeader, Guid.NewGuid().ToString("N"));
        try
        {
            using var response = await http.SendAsync(request);
            return response.IsSuccessStatusCode ? await response.Content.ReadFromJsonAsync(MatchJson.Default.MatchEntry) : null;
        }
        catch (HttpRequestException)
        {
            return null;
        }
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}

/// <summary>One match under load: its players (host first) and what they have been told so far.</summary>
internal sealed class LoadMatch(string matchId, SessionResponse[] players, HttpClient[] clients, int[] homes)
{
    public string MatchId { get; } = matchId;

    public SessionResponse[] Players { get; } = players;

    /// <summary>The server each player talks to.</summary>
    public HttpClient[] Clients { get; } = clients;

    /// <summary>The index of each player's server among those the run was given.</summary>
    public int[] Homes { get; } = homes;

    public long Version { get; set; }

    /// <summary>Turns acknowledged by the server, the host's opening turn included.</summary>
    public int Turns { get; set; }
}
