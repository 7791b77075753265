using System.Data;
using System.Data.Common;

namespace Checkers.MatchServer.Storage;

/// <summary>
/// A transaction that holds a turn at a one-writer gate until it ends. SQLite allows one writer at a
/// time; queueing writers here, rather than letting them poll SQLite's busy lock, keeps waits short and fair.
/// </summary>
internal sealed class SerializedTransaction(DbTransaction inner, SemaphoreSlim gate) : DbTransaction
{
    private int released;

    /// <summary>The provider's own transaction, which its commands must be given.</summary>
    public DbTransaction Inner => inner;

    public override IsolationLevel IsolationLevel => inner.IsolationLevel;

    protected override DbConnection? DbConnection => inner.Connection;

    public override void Commit() => inner.Commit();

    public override void Rollback() => inner.Rollback();

    public override Task CommitAsync(CancellationToken cancellationToken = default) => inner.CommitAsync(cancellationToken);

    public override Task RollbackAsync(CancellationToken cancellationToken = default) => inner.RollbackAsync(cancellationToken);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
            Release();
        }
        base.Dispose(disposing);
    }

    public override async ValueTask DisposeAsync()
    {
        await inner.DisposeAsync();
        Release();
        await base.DisposeAsync();
    }

    private void Release()
    {
        if (Interlocked.Exchange(ref released, 1) == 0)
        {
            gate.Release();
        }
    }
}
