using System.Net;
using System.Net.Http.Headers;
using System.Net.ServerSentEvents;

namespace Checkers.Platform.Services.Matches.Network;

/// <summary>
/// Keeps the server's push stream of one session open, reconnecting after a pause that grows up to ten seconds.
/// Every new connection starts with the whole inbox, from which the tracker finds what was missed. When the server
/// no longer knows the session, the channel asks for a new one and ends; the new session opens its own channel.
/// Each change of the connection goes to <c>state</c>: open, or lost with the pause before the next try.
/// </summary>
internal sealed class PushChannel(
    HttpClient http, string path, string session, Action<SseItem<string>> received, Func<CancellationToken, Task<bool>> renewSession, Action<string> log,
    Action<ConnectionState> state)
{
    private static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(10);

    /// <summary>Tries in a row that found no server before the server counts as unreachable rather than a moment away.</summary>
    private const int TriesBeforeUnreachable = 3;

    public async Task RunAsync(CancellationToken cancellation)
    {
        var pause = FirstPause;
        var failures = 0;
        while (!cancellation.IsCancellationRequested)
        {
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, path.TrimStart('/'));
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session);
                request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
                using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation);
                if (response.StatusCode == HttpStatusCode.Unauthorized)
                {
                    log("Push stream refused: the session is no longer valid");
                    await renewSession(cancellation);
                    return;
                }
                response.EnsureSuccessStatusCode();
                failures = 0;
                state(ConnectionState.Connected);
                await using var stream = await response.Content.ReadAsStreamAsync(cancellation);
                await foreach (var item in SseParser.Create(stream).EnumerateAsync(cancellation))
                {
                    pause = FirstPause;
                    received(item);
                }
            }
            catch (Exception exception) when (!cancellation.IsCancellationRequested && exception is HttpRequestException or IOException or OperationCanceledException)
            {
                log("Push stream lost: " + exception.GetType().Name);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            failures++;
            state(new ConnectionState(failures >= TriesBeforeUnreachable ? ConnectionPhase.Unreachable : ConnectionPhase.Reconnecting, pause));
            try
            {
                await Task.Delay(pause, cancellation);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            pause = pause * 2 > LongestPause ? LongestPause : pause * 2;
        }
    }
}
