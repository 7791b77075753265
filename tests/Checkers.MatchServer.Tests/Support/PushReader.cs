using System.Net.Http.Headers;
using System.Net.ServerSentEvents;
using System.Text.Json;
using System.Threading.Channels;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Tests.Support;

/// <summary>Reads one player's push stream into a queue that the test takes events from.</summary>
public sealed class PushReader : IAsyncDisposable
{
    private readonly HttpClient http;
    private readonly CancellationTokenSource stop = new();
    private readonly Channel<SseItem<string>> events = Channel.CreateUnbounded<SseItem<string>>();
    private readonly Task reading;

    private PushReader(HttpClient http, string token)
    {
        this.http = http;
        var request = new HttpRequestMessage(HttpMethod.Get, MatchApi.Events.TrimStart('/'));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        reading = ReadAsync(request);
    }

    public static PushReader Open(RunningServer server, ApiPlayer player) => new(server.Client(), player.Session.Token);

    /// <summary>Whether the server ended the stream within the time allowed.</summary>
    public async Task<bool> EndsWithinAsync(TimeSpan within)
    {
        var ended = await Task.WhenAny(reading, Task.Delay(within)) == reading;
        return ended && !stop.IsCancellationRequested;
    }

    /// <summary>The next event other than a keep-alive, within the time allowed.</summary>
    public async Task<SseItem<string>> NextAsync(TimeSpan? within = null)
    {
        using var timeout = new CancellationTokenSource(within ?? TimeSpan.FromSeconds(5));
        while (true)
        {
            var item = await events.Reader.ReadAsync(timeout.Token);
            if (item.EventType != PushEvents.Ping)
            {
                return item;
            }
        }
    }

    public async Task<InboxResponse> NextInboxAsync(TimeSpan? within = null)
    {
        var item = await NextAsync(within);
        Assert.Equal(PushEvents.Inbox, item.EventType);
        return JsonSerializer.Deserialize(item.Data, MatchJson.Default.InboxResponse)!;
    }

    public async Task<MatchEntry> NextMatchAsync(TimeSpan? within = null)
    {
        var item = await NextAsync(within);
        Assert.Equal(PushEvents.Match, item.EventType);
        return JsonSerializer.Deserialize(item.Data, MatchJson.Default.MatchEntry)!;
    }

    /// <summary>
    /// The first match event at the version or later, passing over older ones: a change committed just
    /// before the stream opened may arrive after the inbox that already showed it.
    /// </summary>
    public async Task<MatchEntry> MatchAtLeastAsync(long version, TimeSpan within)
    {
        var deadline = DateTime.UtcNow + within;
        while (true)
        {
            var match = await NextMatchAsync(deadline - DateTime.UtcNow);
            if (match.Version >= version)
            {
                return match;
            }
        }
    }

    public async Task<InvitationEntry> NextInvitationAsync(TimeSpan? within = null)
    {
        var item = await NextAsync(within);
        Assert.Equal(PushEvents.Invitation, item.EventType);
        return JsonSerializer.Deserialize(item.Data, MatchJson.Default.InvitationEntry)!;
    }

    private async Task ReadAsync(HttpRequestMessage request)
    {
        try
        {
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stop.Token);
            response.EnsureSuccessStatusCode();
            await using var stream = await response.Content.ReadAsStreamAsync(stop.Token);
            await foreach (var item in SseParser.Create(stream).EnumerateAsync(stop.Token))
            {
                events.Writer.TryWrite(item);
            }
        }
        catch (Exception exception) when (exception is OperationCanceledException or HttpRequestException or IOException)
        {
        }
        finally
        {
            request.Dispose();
            events.Writer.TryComplete();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        await reading.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        http.Dispose();
        stop.Dispose();
    }
}
