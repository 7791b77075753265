using System.Data;
using System.Data.Common;
using System.Threading.Channels;
using Npgsql;

namespace Checkers.MatchServer.Storage;

/// <summary>
/// PostgreSQL, shared by any number of servers. Changes are in the change log; a NOTIFY sent just after the
/// writer's commit only wakes the other servers' readers early. It is sent outside the writer's transaction:
/// PostgreSQL serialises the commits of notifying transactions, flush to disk included, which would cap the
/// whole server at one commit per disk flush. A notification lost with a crashed server costs one poll interval.
/// Sessions give up a transaction left idle (a paused or stuck server), so it cannot hold back everyone's changes.
/// </summary>
internal sealed class PostgresDatabase : IDatabase
{
    private const string Channel = "checkers_match_changes";
    private const long MigrationLock = 6_006_730;

    // Outlives the tables: dropping every table leaves it behind, so a schema that held ours is told from a new one.
    private const string SchemaMark = "checkers_match_schema_held";
    private static readonly TimeSpan ReconnectDelay = TimeSpan.FromSeconds(1);
    private readonly NpgsqlDataSource dataSource;

    /// <summary>Unpooled, for the one connection that listens: a LISTEN must never go back into the shared pool.</summary>
    private readonly NpgsqlDataSource listenSource;
    private static readonly TimeSpan IdleTransactionLimit = TimeSpan.FromSeconds(10);
    private readonly Channel<bool> announcements = System.Threading.Channels.Channel.CreateBounded<bool>(
        new BoundedChannelOptions(1) { SingleReader = true, FullMode = BoundedChannelFullMode.DropWrite });
    private readonly SemaphoreSlim wake = new(0);
    private readonly CancellationTokenSource stopping = new();
    private readonly Task notifying;
    private Task? listening;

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
        settings.Options = $"{settings.Options} -c idle_in_transaction_session_timeout={(int)IdleTransactionLimit.TotalMilliseconds}".Trim();
        listenSource = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(settings.ConnectionString) { Pooling = false }.ConnectionString);
        // The server sets no session state (no SET, temporary tables, session locks or LISTEN on pooled connections), so a
        // connection taken from the pool needs no reset: without this, every open costs seven extra statements.
        settings.NoResetOnClose = true;
        dataSource = NpgsqlDataSource.Create(settings.ConnectionString);
        notifying = Task.Run(NotifyAsync);
    }

    /// <summary>
    /// A first start is a schema with no tables that never held the match tables; anything else without them is refused
    /// unless <paramref name="create"/>.
    /// </summary>
    public async Task MigrateAsync(bool create, CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation);
        await using var transaction = await BeginWriteAsync(connection, cancellation);
        await connection.Command(transaction, "SELECT pg_advisory_xact_lock(@key)").With("@key", MigrationLock).ExecuteAsync(cancellation);
        var where = $"schema {connection.Database}.{await ScalarAsync<string>(connection, transaction, "SELECT current_schema()", cancellation)}";
        var tables = await ScalarAsync<long>(connection, transaction, "SELECT count(*) FROM information_schema.tables WHERE table_schema = current_schema()", cancellation);
        if (!create && tables == 0)
        {
            await RefuseIfTablesLostAsync(connection, transaction, where, cancellation);
        }
        await Migrator.RunAsync(connection, transaction, SqlDialect.Postgres, create || tables == 0, where, cancellation);
        await MarkAsync(connection, transaction, cancellation);
        await transaction.CommitAsync(cancellation);
    }

    private static async Task RefuseIfTablesLostAsync(DbConnection connection, DbTransaction transaction, string where, CancellationToken cancellation)
    {
        await using var probe = connection.Command(transaction,
            "SELECT count(*) FROM pg_class c JOIN pg_namespace n ON n.oid = c.relnamespace WHERE n.nspname = current_schema() AND c.relname = @mark")
            .With("@mark", SchemaMark);
        if (Convert.ToInt64(await probe.ExecuteScalarAsync(cancellation), System.Globalization.CultureInfo.InvariantCulture) > 0)
        {
            throw new DatabaseUnusableException(
                $"The match database {where} has lost every table; restore it from a backup, or start once with {MatchServerOptions.Section}__CreateDatabase=true to begin an empty one.");
        }
    }

    private static Task MarkAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellation) =>
        connection.Command(transaction, $"CREATE SEQUENCE IF NOT EXISTS {SchemaMark}").ExecuteAsync(cancellation);

    private static async Task<T> ScalarAsync<T>(DbConnection connection, DbTransaction transaction, string sql, CancellationToken cancellation)
    {
        await using var command = connection.Command(transaction, sql);
        return (T)Convert.ChangeType(await command.ExecuteScalarAsync(cancellation), typeof(T), System.Globalization.CultureInfo.InvariantCulture)!;
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancellation) =>
        await dataSource.OpenConnectionAsync(cancellation);

    public async Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancellation) =>
        await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancellation);

    public string LockForUpdate(string table, bool skipLocked) => $" FOR UPDATE OF {table}" + (skipLocked ? " SKIP LOCKED" : "");

    public bool IsUniqueViolation(DbException exception) =>
        exception is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public string Describe(DbException exception) => exception switch
    {
        PostgresException { SqlState: PostgresErrorCodes.ReadOnlySqlTransaction } => "the database is read-only",
        PostgresException { SqlState: PostgresErrorCodes.UndefinedTable } => "a table is missing",
        PostgresException { SqlState: PostgresErrorCodes.DiskFull } => "the disk is full",
        PostgresException => "the database refuses writes",
        _ => "the database cannot be reached",
    };

    public string? StorageProblem(long minimumFreeBytes) => null;

    public SqlDialect Dialect => SqlDialect.Postgres;

    public void Announce()
    {
        wake.Release();
        announcements.Writer.TryWrite(true);
    }

    public async Task WaitForChangeAsync(TimeSpan longest, CancellationToken cancellation)
    {
        listening ??= Task.Run(ListenAsync, CancellationToken.None);
        await wake.WaitAsync(longest, cancellation);
        while (wake.Wait(0))
        {
        }
    }

    /// <summary>Sends one notification for all the commits announced since the last one went out.</summary>
    private async Task NotifyAsync()
    {
        while (await announcements.Reader.WaitToReadAsync())
        {
            announcements.Reader.TryRead(out _);
            try
            {
                await using var connection = await dataSource.OpenConnectionAsync();
                await connection.Command(null, $"NOTIFY {Channel}").ExecuteAsync(CancellationToken.None);
            }
            catch (Exception exception) when (exception is NpgsqlException or IOException)
            {
                logger?.LogWarning(exception, "Could not wake the other servers; they find the change when they next poll");
            }
        }
    }

    /// <summary>Turns notifications from any server into wake-ups of this server's reader, reconnecting after a failure.</summary>
    private async Task ListenAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                await using var connection = await listenSource.OpenConnectionAsync(stopping.Token);
                connection.Notification += (_, _) => wake.Release();
                await connection.Command(null, "LISTEN " + Channel).ExecuteAsync(stopping.Token);
                while (!stopping.IsCancellationRequested)
                {
                    await connection.WaitAsync(stopping.Token);
                }
            }
            catch (Exception exception) when (exception is NpgsqlException or OperationCanceledException or IOException)
            {
            }
            if (!stopping.IsCancellationRequested)
            {
                await Task.Delay(ReconnectDelay, stopping.Token).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        announcements.Writer.TryComplete();
        await notifying;
        if (listening is not null)
        {
            await listening;
        }
        await dataSource.DisposeAsync();
        await listenSource.DisposeAsync();
    }
}
