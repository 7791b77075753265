namespace Checkers.MatchServer.Tests.Client;

/// <summary>
/// Delivers requests to the server but, for the chosen paths, loses the first answers on the way back,
/// as a dropped connection would after the server has acted.
/// </summary>
public sealed class LosingHandler(Func<string, bool> affects, int losses) : DelegatingHandler(new SocketsHttpHandler())
{
    private int lost;

    public List<(string Path, string? RequestId)> Sent { get; } = [];

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var path = request.RequestUri!.AbsolutePath;
        lock (Sent)
        {
            Sent.Add((path, request.Headers.TryGetValues(Checkers.MatchService.Contract.MatchApi.RequestIdHeader, out var ids) ? ids.Single() : null));
        }
        var response = await base.SendAsync(request, cancellationToken);
        if (affects(path) && Interlocked.Increment(ref lost) <= losses)
        {
            response.Dispose();
            throw new HttpRequestException("The answer was lost.");
        }
        return response;
    }
}
