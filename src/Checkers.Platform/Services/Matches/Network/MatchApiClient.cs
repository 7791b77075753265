using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Checkers.MatchService.Contract;

namespace Checkers.Platform.Services.Matches.Network;

/// <summary>
/// An answer from the server: the value on success, else the status (0 when none came), the server's message with its
/// particulars for the log, and its short message for a refusal.
/// </summary>
internal sealed record ApiResult<T>(bool Ok, T? Value, int Status, string? Error, string? Title = null)
{
    public static ApiResult<T> Failed(int status, string? error, string? title = null) => new(false, default, status, error, title);

    /// <summary>What went wrong, for the game to put in words.</summary>
    public ServiceFailure Failure => Status switch
    {
        0 => new(ServiceFailureKind.Unreachable),
        401 => new(ServiceFailureKind.SignedOut),
        429 => new(ServiceFailureKind.Busy),
        >= 500 => new(ServiceFailureKind.ServerTrouble),
        _ => new(ServiceFailureKind.Refused, Title),
    };
}

/// <summary>
/// Requests to the match server. A request that fails on the way (no connection, a timeout, an overloaded
/// server) is sent again after a pause with the same request id, so the server applies it at most once;
/// after the last try the failure is reported.
/// </summary>
internal sealed class MatchApiClient(HttpClient http, IReadOnlyList<TimeSpan> retryDelays, TimeSpan requestTimeout)
{
    private readonly SemaphoreSlim renewing = new(1, 1);
    private volatile string? token;

    /// <summary>The session token sent with every request; kept in memory only.</summary>
    public string? Token
    {
        get => token;
        set => token = value;
    }

    /// <summary>Signs in again, silently, when the server no longer knows the session (it expired); true when that worked.</summary>
    public Func<CancellationToken, Task<bool>>? RenewSession { get; set; }

    public Task<ApiResult<T>> GetAsync<T>(string path, JsonTypeInfo<T> responseType, CancellationToken cancellation) =>
        SendAsync(HttpMethod.Get, path, () => null, responseType, cancellation);

    public Task<ApiResult<TResponse>> PostAsync<TRequest, TResponse>(string path, TRequest body, JsonTypeInfo<TRequest> requestType, JsonTypeInfo<TResponse> responseType, CancellationToken cancellation) =>
        SendAsync(HttpMethod.Post, path, () => JsonContent.Create(body, requestType), responseType, cancellation);

    public Task<ApiResult<TResponse>> PostAsync<TResponse>(string path, JsonTypeInfo<TResponse> responseType, CancellationToken cancellation) =>
        SendAsync(HttpMethod.Post, path, () => null, responseType, cancellation);

    public Task<ApiResult<object>> PutAsync(string path, CancellationToken cancellation) =>
        SendAsync<object>(HttpMethod.Put, path, () => null, null, cancellation);

    public Task<ApiResult<object>> DeleteAsync(string path, CancellationToken cancellation) =>
        SendAsync<object>(HttpMethod.Delete, path, () => null, null, cancellation);

    /// <summary>A delete made with the given session, which the client may already have let go (signing out).</summary>
    public Task<ApiResult<object>> DeleteAsync(string path, string session, CancellationToken cancellation) =>
        SendWithRetriesAsync<object>(HttpMethod.Delete, path, () => null, null, Guid.NewGuid().ToString("N"), session, cancellation);

    /// <summary>Sends with the current session; when the server has forgotten it, signs in again once and sends the same request again.</summary>
    private async Task<ApiResult<T>> SendAsync<T>(HttpMethod method, string path, Func<HttpContent?> content, JsonTypeInfo<T>? responseType, CancellationToken cancellation)
    {
        var requestId = Guid.NewGuid().ToString("N");
        var session = Token;
        var result = await SendWithRetriesAsync(method, path, content, responseType, requestId, session, cancellation);
        if (result.Status == (int)HttpStatusCode.Unauthorized && session is not null && await RenewAsync(session, cancellation))
        {
            result = await SendWithRetriesAsync(method, path, content, responseType, requestId, Token, cancellation);
        }
        return result;
    }

    /// <summary>One renewal for everything the old session failed; whatever comes after it finds the new session in place.</summary>
    public async Task<bool> RenewAsync(string failedSession, CancellationToken cancellation)
    {
        if (RenewSession is not { } renew)
        {
            return false;
        }
        await renewing.WaitAsync(cancellation);
        try
        {
            return (Token is { } current && current != failedSession) || await renew(cancellation);
        }
        finally
        {
            renewing.Release();
        }
    }

    private async Task<ApiResult<T>> SendWithRetriesAsync<T>(
        HttpMethod method, string path, Func<HttpContent?> content, JsonTypeInfo<T>? responseType, string requestId, string? session, CancellationToken cancellation)
    {
        ApiResult<T> last = ApiResult<T>.Failed(0, null);
        for (var attempt = 0; attempt <= retryDelays.Count; attempt++)
        {
            if (attempt > 0)
            {
                await Task.Delay(retryDelays[attempt - 1], cancellation);
            }
            using var request = new HttpRequestMessage(method, path.TrimStart('/')) { Content = content() };
            request.Headers.Add(MatchApi.RequestIdHeader, requestId);
            if (session is not null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session);
            }
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
            timeout.CancelAfter(requestTimeout);
            try
            {
                using var response = await http.SendAsync(request, timeout.Token);
                if (response.IsSuccessStatusCode)
                {
                    var value = responseType is null || response.StatusCode == HttpStatusCode.NoContent
                        ? default
                        : await response.Content.ReadFromJsonAsync(responseType, timeout.Token);
                    return new ApiResult<T>(true, value, (int)response.StatusCode, null);
                }
                var problem = await ProblemAsync(response, timeout.Token);
                last = ApiResult<T>.Failed((int)response.StatusCode,
                    problem is null ? null : problem.Detail is { } detail ? $"{problem.Title} {detail}" : problem.Title, problem?.Title);
                if (!IsTransient(response.StatusCode))
                {
                    return last;
                }
            }
            catch (Exception exception) when (!cancellation.IsCancellationRequested && exception is HttpRequestException or OperationCanceledException or IOException or JsonException)
            {
                last = ApiResult<T>.Failed(0, null);
            }
        }
        return last;
    }

    private static bool IsTransient(HttpStatusCode status) => status is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests
        or HttpStatusCode.InternalServerError or HttpStatusCode.BadGateway or HttpStatusCode.ServiceUnavailable or HttpStatusCode.GatewayTimeout;

    private static async Task<ErrorResponse?> ProblemAsync(HttpResponseMessage response, CancellationToken cancellation)
    {
        try
        {
            return await response.Content.ReadFromJsonAsync(MatchJson.Default.ErrorResponse, cancellation);
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }
}
