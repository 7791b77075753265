using Checkers.MatchServer.Accounts;
using Checkers.MatchServer.Matches;
using Checkers.MatchServer.Storage;
using Microsoft.Extensions.Options;

namespace Checkers.MatchServer.Push;

/// <summary>
/// Carries the change log to the push streams open on this server: a changed match is noted on its players'
/// streams (and the turn clock hears of it), an ended session closes its streams. It starts listening before the server takes requests, so no
/// change made through this server is missed; the streams load what they send themselves, when they can send it.
/// </summary>
internal sealed class ChangeRelay(ChangeLog log, PushHub hub, SessionCache sessions, TurnClockAlarm turnClock, IOptions<MatchServerOptions> options) : IHostedService
{
    private readonly CancellationTokenSource stopping = new();
    private Task? relaying;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var changes = log.ListenAsync(TimeSpan.FromMilliseconds(options.Value.ChangePollMilliseconds), stopping.Token).GetAsyncEnumerator(stopping.Token);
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

    private async Task RelayAsync(IAsyncEnumerator<Change> changes)
    {
        try
        {
            while (await changes.MoveNextAsync())
            {
                Relay(changes.Current);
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

    private void Relay(Change change)
    {
        if (change.IsResync)
        {
            foreach (var connection in hub.All)
            {
                connection.Resync();
            }
            return;
        }
        if (change.Kind == ChangeKind.Match)
        {
            turnClock.Ring();
        }
        if (change.Kind == ChangeKind.SessionEnded)
        {
            // Before its streams close: a client that sees its stream end and asks again must find the session gone.
            sessions.Forget(change.Subject);
        }
        foreach (var playerId in change.Audience)
        {
            foreach (var connection in hub.ConnectionsOf(playerId))
            {
                if (change.Kind == ChangeKind.Match)
                {
                    connection.MatchChanged(change.Subject);
                }
                else if (connection.SessionKey == change.Subject)
                {
                    connection.Close();
                }
            }
        }
    }
}
