using System.Data.Common;
using Microsoft.Extensions.Options;

namespace Checkers.MatchServer.Storage;

/// <summary>
/// Whether this server can serve: the database file is there and its disk has room, the schema is the one it was built for, every table is there
/// and a write goes through (in a transaction that is rolled back, so checking leaves no trace).
/// </summary>
internal sealed class HealthCheck(IDatabase database, IOptions<MatchServerOptions> options, ILogger<HealthCheck> logger)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>Null when healthy, else the reason in a few words.</summary>
    public async Task<string?> ProblemAsync(CancellationToken cancellation)
    {
        if (database.StorageProblem(options.Value.MinimumFreeDiskBytes) is { } problem)
        {
            return problem;
        }
        using var patience = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        patience.CancelAfter(Patience);
        try
        {
            await using var connection = await database.OpenAsync(patience.Token);
            await using var transaction = await database.BeginWriteAsync(connection, patience.Token);
            await using var touch = connection.Command(transaction, "UPDATE schema_version SET version = version RETURNING version");
            var version = Convert.ToInt32(await touch.ExecuteScalarAsync(patience.Token), System.Globalization.CultureInfo.InvariantCulture);
            if (version != Schema.Version)
            {
                return $"the database has schema version {version}, this server needs {Schema.Version}";
            }
            await connection.Command(transaction, $"SELECT 1 FROM {string.Join(", ", Schema.Tables)} LIMIT 0").ExecuteAsync(patience.Token);
            await transaction.RollbackAsync(patience.Token);
            return null;
        }
        catch (DbException exception)
        {
            logger.LogWarning(exception, "Health check failed");
            return database.Describe(exception);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return $"the database did not answer within {Patience.TotalSeconds:0} s";
        }
    }
}
