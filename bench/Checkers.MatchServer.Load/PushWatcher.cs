using System.Net.Http.Headers;
using System.Net.ServerSentEvents;
using System.Text.Json;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Load;

/// <summary>
/// One player's push stream to one server. It tells the player's <see cref="Heard"/> of every match version the
/// stream carries (a match event, or an inbox) and remembers each, so a run can say afterwards which turns the stream
/// delivered. With <c>reconnect</c> a stream that broke (its server killed) is opened again until the watcher is disposed.
/// </summary>
internal sealed class PushWatcher : IAsyncDisposable
{
    private static readonly TimeSpan ReconnectPause = TimeSpan.FromMilliseconds(250);
    private readonly CancellationTokenSource stop = new();
    private readonly TaskCompletionSource opened = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Lock gate = new();
    private readonly Dictionary<string, (long Newest, HashSet<long> All)> delivered = new(StringComparer.Ordinal);
    private readonly Heard heard;
    private readonly Task reading;
    private int connections;
    private int resyncs;

    public PushWatcher(HttpClient http, string token, Heard heard, bool reconnect)
    {
        this.heard = heard;
        reading = ReadAsync(http, token, reconnect);
    }

    /// <summary>Completes once the stream has delivered its first inbox.</summary>
    public Task Opened => opened.Task;

    /// <summary>Streams opened again after the first one broke.</summary>
    public int Reconnects => Math.Max(0, Volatile.Read(ref connections) - 1);

    /// <summary>Inboxes the server sent on a stream already open: it may have missed changes and caught up.</summary>
    public int Resyncs => Volatile.Read(ref resyncs);

    public bool Carried(string matchId, long version)
    {
        lock (gate)
        {
            return delivered.TryGetValue(matchId, out var seen) && seen.All.Contains(version);
        }
    }

    public long Newest(string matchId)
    {
        lock (gate)
        {
            return delivered.TryGetValue(matchId, out var seen) ? seen.Newest : 0;
        }
    }

    private async Task ReadAsync(HttpClient http, string token, bool reconnect)
    {
        try
        {
            do
            {
                await ReadOnceAsync(http, token);
                if (reconnect)
                {
                    await Task.Delay(ReconnectPause, stop.Token);
                }
            }
            while (reconnect);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
        finally
        {
            opened.TrySetResult();
        }
    }

    /// <summary>Reads one stream until it ends or breaks.</summary>
    private async Task ReadOnceAsync(HttpClient http, string token)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, MatchApi.Events.TrimStart('/'));
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stop.Token);
            response.EnsureSuccessStatusCode();
            await using var stream = await response.Content.ReadAsStreamAsync(stop.Token);
            var inboxes = 0;
            await foreach (var item in SseParser.Create(stream).EnumerateAsync(stop.Token))
            {
                if (item.EventType == PushEvents.Inbox)
                {
                    if (inboxes++ == 0)
                    {
                        Interlocked.Increment(ref connections);
                    }
                    else
                    {
                        Interlocked.Increment(ref resyncs);
                    }
                    foreach (var match in JsonSerializer.Deserialize(item.Data, MatchJson.Default.InboxResponse)!.Matches)
                    {
                        Deliver(match);
                    }
                    opened.TrySetResult();
                }
                else if (item.EventType == PushEvents.Match)
                {
                    Deliver(JsonSerializer.Deserialize(item.Data, MatchJson.Default.MatchEntry)!);
                }
            }
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException)
        {
        }
    }

    private void Deliver(MatchEntry match)
    {
        lock (gate)
        {
            var seen = delivered.TryGetValue(match.MatchId, out var known) ? known : (0, new HashSet<long>());
            seen.All.Add(match.Version);
            delivered[match.MatchId] = (Math.Max(seen.Newest, match.Version), seen.All);
        }
        heard.Tell(match.MatchId, match.Version);
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        await reading;
        stop.Dispose();
    }
}
