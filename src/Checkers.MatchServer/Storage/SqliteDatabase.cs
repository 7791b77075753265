using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace Checkers.MatchServer.Storage;

/// <summary>
/// One SQLite file in write-ahead-log mode. Writers are serialised by SQLite itself (every write
/// transaction begins IMMEDIATE), so the change table's sequence numbers follow commit order and a
/// poller can read it with a simple cursor, also from another server process sharing the file.
/// </summary>
public sealed class SqliteDatabase : IDatabase
{
    private static readonly TimeSpan ChangeRetention = TimeSpan.FromMinutes(1);
    private readonly string connectionString;
    private readonly TimeSpan pollInterval;
    private readonly SemaphoreSlim writer = new(1, 1);
    private readonly SemaphoreSlim wake = new(0);

    public SqliteDatabase(string filePath, TimeSpan pollInterval)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        this.pollInterval = pollInterval;
    }

    public async Task MigrateAsync(CancellationToken cancellation)
    {
        await using var connection = await OpenAsync(cancellation);
        await connection.Command(null, "PRAGMA journal_mode=WAL").ExecuteAsync(cancellation);
        await using var transaction = await BeginWriteAsync(connection, cancellation);
        var migrations = Schema.Migrations("BLOB").ToList();
        migrations[0] =
        [
            .. migrations[0],
            "CREATE TABLE changes (seq INTEGER PRIMARY KEY AUTOINCREMENT, payload TEXT NOT NULL, created_at BIGINT NOT NULL)",
        ];
        await Migrator.RunAsync(connection, transaction, migrations, cancellation);
        await transaction.CommitAsync(cancellation);
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancellation)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancellation);
            await connection.Command(null, "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON").ExecuteAsync(cancellation);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    public async Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancellation)
    {
        await writer.WaitAsync(cancellation);
        try
        {
            return new SerializedTransaction(((SqliteConnection)connection).BeginTransaction(deferred: false), writer);
        }
        catch
        {
            writer.Release();
            throw;
        }
    }

    public string LockForUpdate(string table, bool skipLocked) => "";

    public bool IsUniqueViolation(DbException exception) =>
        exception is SqliteException { SqliteErrorCode: 19, SqliteExtendedErrorCode: 1555 or 2067 };

    /// <summary>Records the change in the file for every server; this server's own listener is woken at once after the commit.</summary>
    public void Publish(WriteBatch batch, MatchChange change)
    {
        batch.Add("INSERT INTO changes (payload, created_at) VALUES (@payload, @now)", ("@payload", change.Encode()), ("@now", Sql.Now()));
        batch.AfterCommit(() => wake.Release());
    }

    public async IAsyncEnumerable<MatchChange> ListenAsync([EnumeratorCancellation] CancellationToken cancellation)
    {
        long cursor;
        await using (var connection = await OpenAsync(cancellation))
        await using (var start = connection.Command(null, "SELECT COALESCE(MAX(seq), 0) FROM changes"))
        {
            cursor = Convert.ToInt64(await start.ExecuteScalarAsync(cancellation), System.Globalization.CultureInfo.InvariantCulture);
        }
        yield return MatchChange.Resync;
        var nextPrune = DateTimeOffset.UtcNow + ChangeRetention;
        while (!cancellation.IsCancellationRequested)
        {
            await wake.WaitAsync(pollInterval, cancellation);
            while (wake.Wait(0))
            {
            }
            var batch = new List<(long Seq, string Payload)>();
            await using (var connection = await OpenAsync(cancellation))
            {
                await using var read = connection.Command(null, "SELECT seq, payload FROM changes WHERE seq > @cursor ORDER BY seq LIMIT 1000")
                    .With("@cursor", cursor);
                await using var reader = await read.ExecuteReaderAsync(cancellation);
                while (await reader.ReadAsync(cancellation))
                {
                    batch.Add((reader.GetInt64(0), reader.GetString(1)));
                }
                if (DateTimeOffset.UtcNow > nextPrune)
                {
                    nextPrune = DateTimeOffset.UtcNow + ChangeRetention;
                    await connection.Command(null, "DELETE FROM changes WHERE created_at < @before")
                        .With("@before", Sql.Now() - (long)ChangeRetention.TotalMilliseconds).ExecuteAsync(cancellation);
                }
            }
            foreach (var (seq, payload) in batch)
            {
                cursor = seq;
                if (MatchChange.Decode(payload) is { } change)
                {
                    yield return change;
                }
            }
        }
    }

    public ValueTask DisposeAsync()
    {
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
        return ValueTask.CompletedTask;
    }
}
