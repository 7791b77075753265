using System.Net;
using System.Text;

namespace Checkers.MatchServer.Tests.Client;

/// <summary>
/// Delivers requests to today's server but answers its description as an older server would: <paramref name="about"/> is
/// the older server's JSON, or none for a server from before the description (404).
/// </summary>
public sealed class OlderServerHandler(string? about) : DelegatingHandler(new SocketsHttpHandler())
{
    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (request.RequestUri!.AbsolutePath != Checkers.MatchService.Contract.MatchApi.About)
        {
            return await base.SendAsync(request, cancellationToken);
        }
        return about is null
            ? new HttpResponseMessage(HttpStatusCode.NotFound) { RequestMessage = request }
            : new HttpResponseMessage(HttpStatusCode.OK) { RequestMessage = request, Content = new StringContent(about, Encoding.UTF8, "application/json") };
    }
}
