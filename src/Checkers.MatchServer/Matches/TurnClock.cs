using Checkers.MatchServer.Storage;
using Microsoft.Extensions.Options;

namespace Checkers.MatchServer.Matches;

/// <summary>
/// Ends the matches whose player to move ran out of time, by the server's clock, without waiting for a request. Every
/// server sharing a database runs one: it sleeps until the earliest deadline in the database (or its interval, or a
/// change to any match, which every server reads from the shared change log), then expires what is overdue. Each
/// overdue match is locked and checked again before it expires, so with several servers it ends once, and the change
/// reaches the players through the change log like any other.
/// </summary>
internal sealed class TurnClock(
    MatchStore matches, MatchCommands commands, TurnClockAlarm alarm, TimeProvider clock, IOptions<MatchServerOptions> options, ILogger<TurnClock> logger)
    : BackgroundService
{
    private const int MatchesAtOnce = 100;

    /// <summary>
    /// How long a change's wake-up waits for the changes after it: under a stream of turns every change rings, and one look
    /// then covers them all instead of two queries a turn on every server. A flag fall it brings sooner ends that much later.
    /// </summary>
    private static readonly TimeSpan ChangesGathered = TimeSpan.FromMilliseconds(50);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            while (!stoppingToken.IsCancellationRequested)
            {
                var sweptAt = clock.GetUtcNow().ToUnixTimeMilliseconds();
                await ExpireOverdueAsync(sweptAt, stoppingToken);
                await SleepAsync(sweptAt, stoppingToken);
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    /// <summary>
    /// Until the next deadline after the sweep by the server's clock, a change to a match, or the interval by the wall clock,
    /// whichever comes first; the interval also covers a deadline the database could not be asked for.
    /// </summary>
    private async Task SleepAsync(long sweptAt, CancellationToken cancellation)
    {
        var interval = options.Value.TurnClockInterval;
        using var wake = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        var rung = alarm.WaitAsync(wake.Token);
        var waits = new List<Task> { Task.Delay(interval, wake.Token), rung };
        if (await NextDeadlineAsync(sweptAt, cancellation) is { } deadline)
        {
            var until = TimeSpan.FromMilliseconds(Math.Max(0, deadline - clock.GetUtcNow().ToUnixTimeMilliseconds()));
            if (until < interval)
            {
                waits.Add(Task.Delay(until, clock, wake.Token));
            }
        }
        var woken = await Task.WhenAny(waits);
        await wake.CancelAsync();
        await Task.WhenAll(waits).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        cancellation.ThrowIfCancellationRequested();
        if (woken == rung)
        {
            await Task.Delay(ChangesGathered, cancellation);
        }
    }

    private async Task<long?> NextDeadlineAsync(long after, CancellationToken cancellation)
    {
        try
        {
            return await matches.NextDeadlineAsync(after, cancellation);
        }
        catch (System.Data.Common.DbException exception)
        {
            logger.LogWarning(exception, "Could not read the next deadline; looking again in {Interval}", options.Value.TurnClockInterval);
            return null;
        }
    }

    /// <summary>Expires everything overdue at <paramref name="now"/>, a batch at a time; a database that fails is tried again at the next look.</summary>
    private async Task ExpireOverdueAsync(long now, CancellationToken cancellation)
    {
        try
        {
            List<string> overdue;
            int expired;
            do
            {
                overdue = await matches.OverdueAsync(now, MatchesAtOnce, cancellation);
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
            // Another server may be expiring the same batch; once a round expires nothing, the rest waits for the next look.
            while (overdue.Count == MatchesAtOnce && expired > 0);
        }
        catch (System.Data.Common.DbException exception)
        {
            logger.LogWarning(exception, "Could not expire overdue matches; trying again in {Interval}", options.Value.TurnClockInterval);
        }
    }
}
