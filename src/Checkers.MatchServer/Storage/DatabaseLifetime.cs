namespace Checkers.MatchServer.Storage;

/// <summary>Brings the schema up to date before anything else starts, then forgets old request answers now and then.</summary>
internal sealed class DatabaseLifetime(IDatabase database, RequestLog requests, ILogger<DatabaseLifetime> logger) : BackgroundService
{
    private static readonly TimeSpan PruneInterval = TimeSpan.FromHours(1);
    private static readonly TimeSpan AnswerLifetime = TimeSpan.FromDays(1);

    public override async Task StartAsync(CancellationToken cancellationToken)
    {
        await database.MigrateAsync(cancellationToken);
        logger.LogInformation("Match database ready ({Database})", database.GetType().Name);
        await base.StartAsync(cancellationToken);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(PruneInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                try
                {
                    await requests.PruneAsync(database, AnswerLifetime, stoppingToken);
                }
                catch (System.Data.Common.DbException exception)
                {
                    logger.LogWarning(exception, "Could not prune old request answers");
                }
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }
}
