using System.Net.ServerSentEvents;
using System.Text.Json;
using Checkers.MatchServer.Matches;
using Checkers.MatchServer.Storage;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Push;

/// <summary>
/// Carries committed changes from the database to the push connections open on this server. It starts
/// listening before the server takes requests, so no change made through this server is missed.
/// </summary>
internal sealed class ChangeRelay(IDatabase database, PushHub hub, MatchCommands commands, ILogger<ChangeRelay> logger) : IHostedService
{
    private const int Parallelism = 16;
    private readonly CancellationTokenSource stopping = new();
    private readonly SemaphoreSlim slots = new(Parallelism);
    private Task? relaying;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var changes = database.ListenAsync(stopping.Token).GetAsyncEnumerator(stopping.Token);
        await changes.MoveNextAsync();
        relaying = RelayAsync(changes);
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        await stopping.CancelAsync();
        if (relaying is not null)
        {
            await relaying.WaitAsync(cancellationToken).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }
    }

    private async Task RelayAsync(IAsyncEnumerator<MatchChange> changes)
    {
        try
        {
            while (await changes.MoveNextAsync())
            {
                var change = changes.Current;
                if (change.IsResync)
                {
                    foreach (var connection in hub.All)
                    {
                        connection.Offer(PushConnection.ResyncMarker);
                    }
                    continue;
                }
                foreach (var playerId in change.PlayerIds)
                {
                    if (hub.ConnectionsOf(playerId).Count > 0)
                    {
                        await slots.WaitAsync(stopping.Token);
                        _ = DeliverAsync(playerId, change.MatchId);
                    }
                }
            }
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
        }
        finally
        {
            await changes.DisposeAsync();
        }
    }

    private async Task DeliverAsync(string playerId, string matchId)
    {
        try
        {
            var (match, invitation) = await commands.ViewForPushAsync(playerId, matchId, stopping.Token);
            SseItem<string>? item =
                match is not null ? new SseItem<string>(JsonSerializer.Serialize(match, MatchJson.Default.MatchEntry), PushEvents.Match)
                : invitation is not null ? new SseItem<string>(JsonSerializer.Serialize(invitation, MatchJson.Default.InvitationEntry), PushEvents.Invitation)
                : null;
            if (item is { } found)
            {
                foreach (var connection in hub.ConnectionsOf(playerId))
                {
                    connection.Offer(found);
                }
            }
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            logger.LogWarning(exception, "Could not deliver a change of match {MatchId}", matchId);
            foreach (var connection in hub.ConnectionsOf(playerId))
            {
                connection.Offer(PushConnection.ResyncMarker);
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            slots.Release();
        }
    }
}
