using System.Net.Http.Json;
using System.Text.Json;
using Checkers.MatchService.Contract;

namespace Checkers.Platform.Services.Matches.Network;

/// <summary>What an address turned out to be when asked whether a match server answers there.</summary>
public enum ServerAnswer
{
    Ready,
    NoAnswer,
    NotAMatchServer,
    TooOld,
    TooNew,
}

/// <summary>The answer of <see cref="MatchServerCheck"/>; <see cref="About"/> is the server's own description when it is <see cref="ServerAnswer.Ready"/>.</summary>
public sealed record ServerCheck(Uri Address, ServerAnswer Answer, AboutResponse? About = null);

/// <summary>
/// Asks an address whether a match server answers there and whether it speaks this game's protocol: its health first
/// (every version of the server has it), then its description, which servers older than the protocol lack.
/// </summary>
public static class MatchServerCheck
{
    /// <summary>How long reaching the address may take: where nothing takes the connection by then, no server answers.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(4);

    /// <summary>How long a server that took the connection may take to reply: a busy server is slow, not absent.</summary>
    public static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(30);

    public static async Task<ServerCheck> CheckAsync(Uri address, HttpMessageHandler? handler = null, CancellationToken cancellation = default)
    {
        using var http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = ConnectTimeout }, disposeHandler: handler is null)
        {
            BaseAddress = address,
            Timeout = ReplyTimeout,
        };
        try
        {
            using var health = await http.GetAsync(MatchApi.Health.TrimStart('/'), cancellation);
            if (!await IsHealthAnswerAsync(health, cancellation))
            {
                return new ServerCheck(address, ServerAnswer.NotAMatchServer);
            }
            using var about = await http.GetAsync(MatchApi.About.TrimStart('/'), cancellation);
            if (!about.IsSuccessStatusCode)
            {
                return new ServerCheck(address, ServerAnswer.TooOld);
            }
            var description = await about.Content.ReadFromJsonAsync(MatchJson.Default.AboutResponse, cancellation);
            return description switch
            {
                null => new ServerCheck(address, ServerAnswer.NotAMatchServer),
                { Protocol: < MatchApi.ProtocolVersion } => new ServerCheck(address, ServerAnswer.TooOld, description),
                { Protocol: > MatchApi.ProtocolVersion } => new ServerCheck(address, ServerAnswer.TooNew, description),
                _ => new ServerCheck(address, ServerAnswer.Ready, description),
            };
        }
        catch (HttpRequestException)
        {
            return new ServerCheck(address, ServerAnswer.NoAnswer);
        }
        catch (TaskCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return new ServerCheck(address, ServerAnswer.NoAnswer);
        }
        catch (JsonException)
        {
            return new ServerCheck(address, ServerAnswer.NotAMatchServer);
        }
    }

    /// <summary>A match server's health is a JSON status, also when it is unwell (503); anything else is another kind of server.</summary>
    private static async Task<bool> IsHealthAnswerAsync(HttpResponseMessage health, CancellationToken cancellation)
    {
        if (health.Content.Headers.ContentType?.MediaType != "application/json")
        {
            return false;
        }
        try
        {
            return await health.Content.ReadFromJsonAsync(MatchJson.Default.HealthResponse, cancellation) is { Status.Length: > 0 };
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
