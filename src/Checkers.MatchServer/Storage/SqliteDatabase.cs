using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Checkers.MatchServer.Storage;

/// <summary>
/// One SQLite file in write-ahead-log mode, every commit flushed to disk before it is acknowledged unless the operator
/// chose <see cref="SqliteSynchronous.Normal"/>. Writers are serialised (every write transaction begins IMMEDIATE), so
/// the change log's sequence numbers follow commit order, also for other server processes sharing the file.
/// </summary>
internal sealed class SqliteDatabase : IDatabase
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const int Corrupt = 11;
    private const int NotADatabase = 26;
    private readonly string filePath;
    private readonly string connectionString;
    private readonly string pragmas;
    private readonly SemaphoreSlim writer = new(1, 1);
    private readonly SemaphoreSlim wake = new(0);

    public SqliteDatabase(string filePath, SqliteSynchronous synchronous = SqliteSynchronous.Full)
    {
        this.filePath = Path.GetFullPath(filePath);
        pragmas = synchronous switch
        {
            SqliteSynchronous.Full => "PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON",
            SqliteSynchronous.Normal => "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON",
            _ => throw new ArgumentOutOfRangeException(nameof(synchronous), synchronous, "SQLite's synchronous setting is Full or Normal."),
        };
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = this.filePath,
            // Never ReadWriteCreate: a file that went missing must be an error, not a new empty database.
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public async Task MigrateAsync(bool create, CancellationToken cancellation)
    {
        var isNew = PrepareFile(create);
        try
        {
            await using var connection = await OpenAsync(cancellation);
            await connection.Command(null, "PRAGMA journal_mode=WAL").ExecuteAsync(cancellation);
            await using var transaction = await BeginWriteAsync(connection, cancellation);
            await Migrator.RunAsync(connection, transaction, SqlDialect.Sqlite, isNew, filePath, cancellation);
            await transaction.CommitAsync(cancellation);
        }
        catch (SqliteException exception) when (exception.SqliteErrorCode is Corrupt or NotADatabase)
        {
            throw new DatabaseUnusableException($"The match database {filePath} is damaged ({exception.Message.TrimEnd('.')}); restore it from a backup.", exception);
        }
    }

    /// <summary>
    /// Makes a database file, readable by its owner only, on a first start (an empty or missing data folder) or when
    /// asked to; true when the file is new. A missing or empty file beside other files is an accident and refused.
    /// </summary>
    private bool PrepareFile(bool create)
    {
        if (File.Exists(filePath) && new FileInfo(filePath).Length > 0)
        {
            return false;
        }
        var folder = Path.GetDirectoryName(filePath)!;
        var firstStart = !Directory.Exists(folder) || !Directory.EnumerateFileSystemEntries(folder).Any();
        if (!firstStart && !create)
        {
            throw new DatabaseUnusableException(
                $"The match database {filePath} is missing or empty while its folder is not; restore it from a backup, or start once with {MatchServerOptions.Section}__CreateDatabase=true to begin an empty one.");
        }
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            File.Open(filePath, FileMode.OpenOrCreate).Dispose();
            return true;
        }
        Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.Open(filePath, new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, UnixCreateMode = OwnerOnly }).Dispose();
        File.SetUnixFileMode(filePath, OwnerOnly);
        return true;
    }

    public async Task<DbConnection> OpenAsync(CancellationToken cancellation)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancellation);
            await connection.Command(null, pragmas).ExecuteAsync(cancellation);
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

    public string Describe(DbException exception) => exception switch
    {
        SqliteException { SqliteErrorCode: 8 } => "the database is read-only",
        SqliteException { SqliteErrorCode: 13 } => "the disk is full",
        SqliteException { SqliteErrorCode: 14 } => "the database file cannot be opened",
        SqliteException { SqliteErrorCode: 5 or 6 } => "the database is locked",
        SqliteException { SqliteErrorCode: Corrupt or NotADatabase } => "the database is damaged",
        _ when exception.Message.Contains("no such table", StringComparison.Ordinal) => "a table is missing",
        _ => "the database refuses writes",
    };

    /// <summary>Open connections go on writing to a deleted file, so it is looked for by name.</summary>
    public string? StorageProblem(long minimumFreeBytes)
    {
        if (!File.Exists(filePath))
        {
            return "the database file is missing";
        }
        var free = new DriveInfo(Path.GetDirectoryName(filePath)!).AvailableFreeSpace;
        return free < minimumFreeBytes ? $"the disk is almost full ({free / (1024 * 1024)} MiB free)" : null;
    }

    public SqlDialect Dialect => SqlDialect.Sqlite;

    /// <summary>This server's own listener is woken at once; other servers sharing the file find the change when they next poll.</summary>
    public void Announce() => wake.Release();

    public async Task WaitForChangeAsync(TimeSpan longest, CancellationToken cancellation)
    {
        await wake.WaitAsync(longest, cancellation);
        while (wake.Wait(0))
        {
        }
    }

    public ValueTask DisposeAsync()
    {
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
        return ValueTask.CompletedTask;
    }
}
