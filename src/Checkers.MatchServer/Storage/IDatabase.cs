using System.Data.Common;

namespace Checkers.MatchServer.Storage;

/// <summary>
/// What differs between the databases the server runs on. Everything else (the SQL of players,
/// sessions, matches and requests) is shared and written against <see cref="DbConnection"/>.
/// </summary>
internal interface IDatabase : IAsyncDisposable
{
    /// <summary>
    /// Brings the schema up to date, safe to run from several servers at once. A database is created only on a first
    /// start or when <paramref name="create"/> asks for it; a missing, damaged or too new one throws <see cref="DatabaseUnusableException"/>.
    /// </summary>
    Task MigrateAsync(bool create, CancellationToken cancellation);

    Task<DbConnection> OpenAsync(CancellationToken cancellation);

    /// <summary>A transaction in which rows read with <see cref="LockForUpdate"/> stay locked until commit.</summary>
    Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancellation);

    /// <summary>Appended to a SELECT in a write transaction to lock the rows of <paramref name="table"/> it reads; <paramref name="skipLocked"/> passes over rows another writer holds.</summary>
    string LockForUpdate(string table, bool skipLocked);

    bool IsUniqueViolation(DbException exception);

    /// <summary>What a failure says about the database, in a few words for an operator.</summary>
    string Describe(DbException exception);

    /// <summary>What is wrong with where the database lives (its file gone, its disk almost full), when this server can tell; else null.</summary>
    string? StorageProblem(long minimumFreeBytes);

    SqlDialect Dialect { get; }

    /// <summary>Tells every server, this one first, that a change was just committed; called after the commit.</summary>
    void Announce();

    /// <summary>Returns when a change may have been committed by any server, or after <paramref name="longest"/> at the latest.</summary>
    Task WaitForChangeAsync(TimeSpan longest, CancellationToken cancellation);
}
