using Checkers.MatchServer.Accounts;
using Checkers.MatchServer.Matches;
using Checkers.MatchServer.Push;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Http;

internal static class PushEndpoints
{
    private static readonly TimeSpan PingInterval = TimeSpan.FromSeconds(15);

    public static void MapPush(this IEndpointRouteBuilder app)
    {
        app.MapGet(MatchApi.Events, StreamAsync).RequireAuthorization();
    }

    /// <summary>
    /// The push stream: the inbox first, then each change as it commits. The stream is registered before the inbox is
    /// read, so a change made meanwhile arrives after it (perhaps twice; clients keep the newest version). It ends when
    /// the client goes, the server stops, the session ends or the player opens too many others.
    /// </summary>
    private static async Task StreamAsync(HttpContext context, PushHub hub, InboxReader inbox, IHostApplicationLifetime lifetime)
    {
        var playerId = context.Caller(withRequestId: false).PlayerId;
        if (hub.Connect(playerId, Convert.ToBase64String(SessionAuthentication.TokenHashOf(context))) is not { } connection)
        {
            context.Response.Headers.RetryAfter = "10";
            await ApiResults.WriteErrorAsync(context, StatusCodes.Status503ServiceUnavailable, "The server has all the push streams it can take; try again soon.");
            return;
        }
        using var ends = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, lifetime.ApplicationStopping, connection.Closing);
        var cancellation = ends.Token;
        try
        {
            context.Response.ContentType = "text/event-stream";
            context.Response.Headers.CacheControl = "no-cache";
            var events = new EventWriter(context.Response.BodyWriter);
            await events.InboxAsync(inbox.MatchesAsync(playerId, cancellation), () => inbox.InvitationsAsync(playerId, cancellation), cancellation);
            while (true)
            {
                if (!await connection.WaitAsync(PingInterval, cancellation))
                {
                    await events.PingAsync(cancellation);
                    continue;
                }
                var (resync, changed) = connection.Take();
                if (resync)
                {
                    await events.InboxAsync(inbox.MatchesAsync(playerId, cancellation), () => inbox.InvitationsAsync(playerId, cancellation), cancellation);
                    continue;
                }
                foreach (var matchId in changed)
                {
                    var (match, invitation) = await inbox.ViewForPushAsync(playerId, matchId, cancellation);
                    if (match is not null)
                    {
                        await events.WriteAsync(PushEvents.Match, match, MatchJson.Default.MatchEntry, cancellation);
                    }
                    else if (invitation is not null)
                    {
                        await events.WriteAsync(PushEvents.Invitation, invitation, MatchJson.Default.InvitationEntry, cancellation);
                    }
                }
            }
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            // A stream the server ended for a slow reader must not linger on a write it is waiting to finish.
            if (!context.RequestAborted.IsCancellationRequested)
            {
                context.Abort();
            }
        }
        finally
        {
            hub.Disconnect(connection);
        }
    }
}
