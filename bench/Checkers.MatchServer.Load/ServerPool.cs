using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Load;

/// <summary>
/// The servers as a load balancer in front of them would use them: a request goes to the player's own server unless
/// that one failed or did not answer in time lately, then to another. A write keeps its request id through every
/// attempt, as the game's client does, so the servers apply it once however often it is sent.
/// </summary>
internal sealed class ServerPool(HttpClient[] clients)
{
    private static readonly TimeSpan AttemptLimit = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan PassOver = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(100);
    /// <summary>Longer than a server may be paused, so a turn held up by it is still answered.</summary>
    private static readonly TimeSpan GiveUp = TimeSpan.FromMinutes(5);
    private readonly long[] failedAt = new long[clients.Length];
    private int retried;

    /// <summary>Requests that needed more than one attempt.</summary>
    public int Retried => Volatile.Read(ref retried);

    /// <summary>The match as the server answered the write; null when the write was refused or no server answered.</summary>
    public async Task<MatchEntry?> WriteAsync(int home, SessionResponse player, string path, Func<HttpContent> content)
    {
        var requestId = Guid.NewGuid().ToString("N");
        return await SendAsync(home, () =>
        {
            var request = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/')) { Content = content() };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
            request.Headers.Add(MatchApi.RequestIdHeader, requestId);
            return request;
        });
    }

    public async Task<MatchEntry?> ReadAsync(int home, SessionResponse player, string path) =>
        await SendAsync(home, () =>
        {
            var request = new HttpRequestMessage(HttpMethod.Get, path.TrimStart('/'));
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
            return request;
        });

    private async Task<MatchEntry?> SendAsync(int home, Func<HttpRequestMessage> make)
    {
        var started = Stopwatch.GetTimestamp();
        for (var attempt = 0; Stopwatch.GetElapsedTime(started) < GiveUp; attempt++)
        {
            if (attempt == 1)
            {
                Interlocked.Increment(ref retried);
            }
            var server = Choose(home);
            using var request = make();
            using var timeout = new CancellationTokenSource(AttemptLimit);
            try
            {
                using var response = await clients[server].SendAsync(request, timeout.Token);
                if (response.IsSuccessStatusCode)
                {
                    return await response.Content.ReadFromJsonAsync(MatchJson.Default.MatchEntry, timeout.Token);
                }
                if (!Transient(response.StatusCode))
                {
                    return null;
                }
            }
            catch (Exception exception) when (exception is HttpRequestException or IOException or OperationCanceledException)
            {
            }
            Volatile.Write(ref failedAt[server], Stopwatch.GetTimestamp());
            await Task.Delay(RetryPause);
        }
        return null;
    }

    /// <summary>The player's own server, unless it failed within the last few seconds and another has not.</summary>
    private int Choose(int home)
    {
        for (var offset = 0; offset < clients.Length; offset++)
        {
            var server = (home + offset) % clients.Length;
            var failed = Volatile.Read(ref failedAt[server]);
            if (failed == 0 || Stopwatch.GetElapsedTime(failed) > PassOver)
            {
                return server;
            }
        }
        return home % clients.Length;
    }

    private static bool Transient(HttpStatusCode status) =>
        status is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests || (int)status >= 500;
}
