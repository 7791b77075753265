using System.Data;
using System.Data.Common;
using System.Runtime.CompilerServices;
using System.Threading.Channels;
using Npgsql;

namespace Checkers.MatchServer.Storage;

/// <summary>
/// PostgreSQL, shared by any number of servers. Changes travel by LISTEN/NOTIFY, sent just after the
/// writer's commit rather than inside it: PostgreSQL serialises the commits of notifying transactions,
/// flush to disk included, which would cap the whole server at one commit per disk flush. A server that
/// dies between a commit and its notification leaves that change to be found by the clients' next inbox.
/// </summary>
public sealed class PostgresDatabase : IDatabase
{
    private const string Channel = "checkers_match_changes";
    private const long MigrationLock = 6_006_730;
    private static readonly TimeSpan ReconnectDelay = TimeSpan.FromSeconds(1);
    private readonly NpgsqlDataSource dataSource;
    private readonly Channel<MatchChange> notifications = System.Threading.Channels.Channel.CreateUnbounded<MatchChange>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task notifying;

    private readonly ILogger? logger;

    public PostgresDatabase(string connectionString, ILogger? logger = null)
    {
        this.logger = logger;
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        if (settings.MaxAutoPrepare == 0)
        {
            // The same few statements run over and over: let the server plan each once per connection.
            settings.MaxAutoPrepare = 32;
        }
        dataSource = NpgsqlDataSource.Create(settings.ConnectionString);
        notifying = Task.Run(NotifyAsync);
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

    public string LockForUpdate(string table, bool skipLocked) => $" FOR UPDATE OF {table}" + (skipLocked ? " SKIP LOCKED" : "");

    public bool IsUniqueViolation(DbException exception) =>
        exception is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public void Publish(WriteBatch batch, MatchChange change) => batch.AfterCommit(() => notifications.Writer.TryWrite(change));

    /// <summary>Sends the notifications queued by committed writers, many to a round trip.</summary>
    private async Task NotifyAsync()
    {
        const int mostAtOnce = 200;
        var reader = notifications.Reader;
        var pending = new List<MatchChange>(mostAtOnce);
        while (await reader.WaitToReadAsync())
        {
            while (pending.Count < mostAtOnce && reader.TryRead(out var change))
            {
                pending.Add(change);
            }
            try
            {
                var batch = new WriteBatch();
                foreach (var change in pending)
                {
                    batch.Add("SELECT pg_notify(@channel, @payload)", ("@channel", Channel), ("@payload", change.Encode()));
                }
                await using var connection = await dataSource.OpenConnectionAsync();
                await batch.ExecuteAsync(connection, null, CancellationToken.None);
            }
            catch (Exception exception) when (exception is NpgsqlException or IOException)
            {
                logger?.LogWarning(exception, "Could not announce {Count} match changes; clients find them in their inbox when they reconnect", pending.Count);
            }
            pending.Clear();
        }
    }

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

    public async ValueTask DisposeAsync()
    {
        notifications.Writer.TryComplete();
        await notifying;
        await dataSource.DisposeAsync();
    }
}
