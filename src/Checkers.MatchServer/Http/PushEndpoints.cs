using System.Net.ServerSentEvents;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Checkers.MatchServer.Matches;
using Checkers.MatchServer.Push;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Http;

internal static class PushEndpoints
{
    private static readonly TimeSpan PingInterval = TimeSpan.FromSeconds(15);

    /// <summary>
    /// The push stream: the inbox first, then every change as it commits. The connection is registered
    /// before the inbox is read, so a change made meanwhile arrives after it (perhaps twice; clients keep
    /// the newest version).
    /// </summary>
    public static void MapPush(this IEndpointRouteBuilder app)
    {
        app.MapGet(MatchApi.Events, (HttpContext context, PushHub hub, MatchCommands commands, IHostApplicationLifetime lifetime) =>
            TypedResults.ServerSentEvents(Stream(context.Caller(withRequestId: false).PlayerId, hub, commands, context.RequestAborted, lifetime.ApplicationStopping)))
            .RequireAuthorization();
    }

    /// <summary>Ends when the client goes or the server stops; a stopping server does not wait for its push streams.</summary>
    private static async IAsyncEnumerable<SseItem<string>> Stream(string playerId, PushHub hub, MatchCommands commands, [EnumeratorCancellation] CancellationToken aborted, CancellationToken stopping)
    {
        using var ends = CancellationTokenSource.CreateLinkedTokenSource(aborted, stopping);
        var cancellation = ends.Token;
        var connection = hub.Connect(playerId);
        try
        {
            yield return await InboxAsync(playerId, commands, cancellation);
            while (!cancellation.IsCancellationRequested)
            {
                using var wait = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
                wait.CancelAfter(PingInterval);
                bool more;
                try
                {
                    more = await connection.Events.WaitToReadAsync(wait.Token);
                }
                catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
                {
                    more = true;
                }
                if (!more)
                {
                    yield break;
                }
                if (!connection.Events.TryRead(out var item))
                {
                    yield return new SseItem<string>("", PushEvents.Ping);
                    continue;
                }
                yield return item.EventType == PushConnection.ResyncMarker.EventType ? await InboxAsync(playerId, commands, cancellation) : item;
                while (connection.Events.TryRead(out var next))
                {
                    yield return next.EventType == PushConnection.ResyncMarker.EventType ? await InboxAsync(playerId, commands, cancellation) : next;
                }
            }
        }
        finally
        {
            hub.Disconnect(connection);
        }
    }

    private static async Task<SseItem<string>> InboxAsync(string playerId, MatchCommands commands, CancellationToken cancellation) =>
        new(JsonSerializer.Serialize(await commands.InboxAsync(playerId, cancellation), MatchJson.Default.InboxResponse), PushEvents.Inbox);
}
