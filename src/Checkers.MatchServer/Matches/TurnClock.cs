using Checkers.MatchServer.Storage;
using Microsoft.Extensions.Options;

namespace Checkers.MatchServer.Matches;

/// <summary>
/// Ends the matches whose player to move ran out of time, by the server's clock. Every server sharing a database
/// runs one; each overdue match is locked and checked again before it expires, so it ends once, and the change
/// reaches the players through the change log like any other.
/// </summary>
internal sealed class TurnClock(MatchStore matches, MatchCommands commands, TimeProvider clock, IOptions<MatchServerOptions> options, ILogger<TurnClock> logger)
    : BackgroundService
{
    private const int MatchesAtOnce = 100;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(options.Value.TurnClockInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                await ExpireOverdueAsync(stoppingToken);
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    /// <summary>Expires everything overdue now, a batch at a time; a database that fails is tried again at the next tick.</summary>
    private async Task ExpireOverdueAsync(CancellationToken cancellation)
    {
        try
        {
            List<string> overdue;
            int expired;
            do
            {
                overdue = await matches.OverdueAsync(clock.GetUtcNow().ToUnixTimeMilliseconds(), MatchesAtOnce, cancellation);
                expired = 0;
                foreach (var matchId in overdue)
                {
                    if (await commands.ExpireAsync(matchId, cancellation))
                    {
                        expired++;
                        logger.LogInformation("Match {Match} expired: the player to move ran out of time", matchId);
                    }
                }
            }
            // Another server may be expiring the same batch; once a round expires nothing, the rest waits for the next tick.
            while (overdue.Count == MatchesAtOnce && expired > 0);
        }
        catch (System.Data.Common.DbException exception)
        {
            logger.LogWarning(exception, "Could not expire overdue matches; trying again in {Interval}", options.Value.TurnClockInterval);
        }
    }
}
