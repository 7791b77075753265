using System.Net.Http.Headers;
using System.Net.ServerSentEvents;
using System.Text.Json;
using System.Threading.Channels;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Load;

/// <summary>One player's push stream; hands over the match versions it hears of.</summary>
internal sealed class PushWatcher : IAsyncDisposable
{
    private readonly CancellationTokenSource stop = new();
    private readonly Channel<long> versions = Channel.CreateUnbounded<long>(new UnboundedChannelOptions { SingleReader = true });
    private readonly TaskCompletionSource opened = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task reading;

    public PushWatcher(HttpClient http, string token)
    {
        reading = ReadAsync(http, token);
    }

    /// <summary>Completes once the stream has delivered its first inbox.</summary>
    public Task Opened => opened.Task;

    /// <summary>Waits until a match version at least <paramref name="version"/> has been pushed; false if none came in time.</summary>
    public async Task<bool> HearAsync(long version, TimeSpan within)
    {
        using var timeout = new CancellationTokenSource(within);
        try
        {
            while (await versions.Reader.ReadAsync(timeout.Token) < version)
            {
            }
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private async Task ReadAsync(HttpClient http, string token)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, MatchApi.Events.TrimStart('/'));
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stop.Token);
            await using var stream = await response.Content.ReadAsStreamAsync(stop.Token);
            await foreach (var item in SseParser.Create(stream).EnumerateAsync(stop.Token))
            {
                if (item.EventType == PushEvents.Inbox)
                {
                    opened.TrySetResult();
                }
                else if (item.EventType == PushEvents.Match)
                {
                    versions.Writer.TryWrite(JsonSerializer.Deserialize(item.Data, MatchJson.Default.MatchEntry)!.Version);
                }
            }
        }
        catch (Exception exception) when (exception is OperationCanceledException or HttpRequestException or IOException)
        {
        }
        finally
        {
            opened.TrySetResult();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        await reading;
        stop.Dispose();
    }
}
