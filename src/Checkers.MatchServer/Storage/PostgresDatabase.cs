using System.Data;
using System.Data.Common;
using System.Runtime.CompilerServices;
using System.Threading.Channels;
using Npgsql;

namespace Checkers.MatchServer.Storage;

/// <summary>
/// PostgreSQL, shared by any number of servers. Changes travel by LISTEN/NOTIFY: a notification sent
/// inside a transaction is delivered to every listener when, and only if, the transaction commits.
/// </summary>
public sealed class PostgresDatabase : IDatabase
{
    private const string Channel = "checkers_match_changes";
    private const long MigrationLock = 6_006_730;
    private static readonly TimeSpan ReconnectDelay = TimeSpan.FromSeconds(1);
    private readonly NpgsqlDataSource dataSource;

    public PostgresDatabase(string connectionString)
    {
        dataSource = NpgsqlDataSource.Create(connectionString);
    }

    public async Task MigrateAsync(CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation);
        await using var transaction = await BeginWriteAsync(connection, cancellation);
        await connection.Command(transaction, "SELECT pg_advisory_xact_lock(@key)").With("@key", MigrationLock).ExecuteAsync(cancellation);
        await Migrator.RunAsync(connection, transaction, Schema.Migrations("BYTEA"), cancellation);
        await transaction.CommitAsync(cancellation);
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancellation) =>
        await dataSource.OpenConnectionAsync(cancellation);

    public async Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancellation) =>
        await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancellation);

    public string LockForUpdate(bool skipLocked) => skipLocked ? " FOR UPDATE SKIP LOCKED" : " FOR UPDATE";

    public bool IsUniqueViolation(DbException exception) =>
        exception is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public Task PublishAsync(DbConnection connection, DbTransaction transaction, MatchChange change, CancellationToken cancellation) =>
        connection.Command(transaction, "SELECT pg_notify(@channel, @payload)")
            .With("@channel", Channel).With("@payload", change.Encode()).ExecuteAsync(cancellation);

    public async IAsyncEnumerable<MatchChange> ListenAsync([EnumeratorCancellation] CancellationToken cancellation)
    {
        while (!cancellation.IsCancellationRequested)
        {
            var received = System.Threading.Channels.Channel.CreateUnbounded<MatchChange>(new UnboundedChannelOptions { SingleReader = true });
            var listening = ListenOnceAsync(received.Writer, cancellation);
            await foreach (var change in received.Reader.ReadAllAsync(CancellationToken.None))
            {
                yield return change;
            }
            await listening;
            await Task.Delay(ReconnectDelay, cancellation);
        }
    }

    /// <summary>Listens on one connection until it fails or the server stops, then completes the writer.</summary>
    private async Task ListenOnceAsync(ChannelWriter<MatchChange> writer, CancellationToken cancellation)
    {
        try
        {
            await using var connection = await dataSource.OpenConnectionAsync(cancellation);
            connection.Notification += (_, notification) =>
            {
                if (MatchChange.Decode(notification.Payload) is { } change)
                {
                    writer.TryWrite(change);
                }
            };
            await connection.Command(null, "LISTEN " + Channel).ExecuteAsync(cancellation);
            writer.TryWrite(MatchChange.Resync);
            while (!cancellation.IsCancellationRequested)
            {
                await connection.WaitAsync(cancellation);
            }
        }
        catch (Exception exception) when (exception is NpgsqlException or OperationCanceledException or IOException)
        {
        }
        finally
        {
            writer.TryComplete();
        }
    }

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
