using System.Data.Common;

namespace Checkers.MatchServer.Storage;

/// <summary>
/// What differs between the databases the server runs on. Everything else (the SQL of players,
/// sessions, matches and requests) is shared and written against <see cref="DbConnection"/>.
/// </summary>
public interface IDatabase : IAsyncDisposable
{
    /// <summary>Creates the schema or brings it up to date; safe to run from several servers at once.</summary>
    Task MigrateAsync(CancellationToken cancellation);

    Task<DbConnection> OpenAsync(CancellationToken cancellation);

    /// <summary>A transaction in which rows read with <see cref="LockForUpdate"/> stay locked until commit.</summary>
    Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancellation);

    /// <summary>Appended to a SELECT in a write transaction to lock the rows of <paramref name="table"/> it reads; <paramref name="skipLocked"/> passes over rows another writer holds.</summary>
    string LockForUpdate(string table, bool skipLocked);

    bool IsUniqueViolation(DbException exception);

    /// <summary>Records a change through a writer's batch; listeners on every server see it once the transaction has committed.</summary>
    void Publish(WriteBatch batch, MatchChange change);

    /// <summary>
    /// The changes committed by any server, in commit order. <see cref="MatchChange.Resync"/> comes first, once
    /// listening has begun, and again whenever changes may have been missed.
    /// </summary>
    IAsyncEnumerable<MatchChange> ListenAsync(CancellationToken cancellation);
}

/// <summary>A match changed; the players listed should hear of it.</summary>
public sealed record MatchChange(string MatchId, IReadOnlyList<string> PlayerIds)
{
    /// <summary>Listening (re)started and earlier changes are unknown: every client should catch up.</summary>
    public static readonly MatchChange Resync = new("", []);

    public bool IsResync => MatchId.Length == 0;

    public string Encode() => MatchId + "|" + string.Join(',', PlayerIds);

    /// <summary>Ids are drawn from a plain alphabet, so the separators cannot occur inside them.</summary>
    public static MatchChange? Decode(string payload)
    {
        var bar = payload.IndexOf('|');
        if (bar <= 0)
        {
            return null;
        }
        var players = payload[(bar + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries);
        return new MatchChange(payload[..bar], players);
    }
}
