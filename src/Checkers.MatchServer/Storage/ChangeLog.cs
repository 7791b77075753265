using System.Data.Common;
using System.Runtime.CompilerServices;

namespace Checkers.MatchServer.Storage;

/// <summary>
/// The durable log of changes. A writer appends its change inside its own transaction, so the change exists exactly
/// when what it announces does; every server reads the log from a cursor of its own, woken early by the database's
/// notification but never relying on it. Old changes are pruned; a server whose cursor fell behind the pruned part
/// is told to resync rather than silently skipping what it missed.
/// </summary>
internal sealed class ChangeLog(IDatabase database, ILogger<ChangeLog> logger)
{
    private const int ReadBatch = 1000;
    private const string HorizonQuery = "SELECT txid, seq FROM change_horizon";
    private static readonly TimeSpan FailurePause = TimeSpan.FromSeconds(1);

    public void Append(WriteBatch batch, Change change)
    {
        batch.Add("INSERT INTO changes (kind, subject, audience, created_at) VALUES (@kind, @subject, @audience, @now)",
            ("@kind", (int)change.Kind), ("@subject", change.Subject), ("@audience", string.Join(',', change.Audience)), ("@now", Sql.Now()));
        batch.AfterCommit(database.Announce);
    }

    /// <summary>
    /// The changes committed from now on by any server, in order; <see cref="Change.Resync"/> first, and again
    /// whenever changes were pruned before this server read them.
    /// </summary>
    public async IAsyncEnumerable<Change> ListenAsync(TimeSpan poll, [EnumeratorCancellation] CancellationToken cancellation)
    {
        var cursor = await StartAsync(cancellation);
        yield return Change.Resync;
        while (!cancellation.IsCancellationRequested)
        {
            await database.WaitForChangeAsync(poll, cancellation);
            if (await ReadAsync(cursor, cancellation) is not { } read)
            {
                await Task.Delay(FailurePause, cancellation);
                continue;
            }
            var (changes, horizon) = read;
            if (horizon > cursor)
            {
                logger.LogWarning("Changes this server had not read yet were pruned; its push streams catch up from the inbox");
                cursor = horizon;
                yield return Change.Resync;
            }
            foreach (var (at, change) in changes)
            {
                if (at > cursor)
                {
                    cursor = at;
                    yield return change;
                }
            }
        }
    }

    /// <summary>Forgets changes older than <paramref name="age"/>, moving the horizon to the newest one forgotten.</summary>
    public async Task PruneAsync(TimeSpan age, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        await using var transaction = await database.BeginWriteAsync(connection, cancellation);
        ChangeCursor newest;
        await using (var find = connection.Command(transaction, "SELECT txid, seq FROM changes WHERE created_at < @before ORDER BY txid DESC, seq DESC LIMIT 1")
            .With("@before", Sql.Now() - (long)age.TotalMilliseconds))
        await using (var reader = await find.ExecuteReaderAsync(cancellation))
        {
            if (!await reader.ReadAsync(cancellation))
            {
                return;
            }
            newest = new ChangeCursor(reader.GetInt64(0), reader.GetInt64(1));
        }
        await connection.Command(transaction, "UPDATE change_horizon SET txid = @txid, seq = @seq")
            .With("@txid", newest.TransactionId).With("@seq", newest.Sequence).ExecuteAsync(cancellation);
        await connection.Command(transaction, $"DELETE FROM changes WHERE NOT ({database.Dialect.AfterCursor})")
            .With("@txid", newest.TransactionId).With("@seq", newest.Sequence).ExecuteAsync(cancellation);
        await transaction.CommitAsync(cancellation);
    }

    /// <summary>The newest change already settled, or the horizon when the log is empty: listening starts after it.</summary>
    private async Task<ChangeCursor> StartAsync(CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        await using var newest = connection.Command(null,
            $"SELECT txid, seq FROM changes WHERE 1 = 1{database.Dialect.ChangesSettled} ORDER BY txid DESC, seq DESC LIMIT 1");
        await using (var reader = await newest.ExecuteReaderAsync(cancellation))
        {
            if (await reader.ReadAsync(cancellation))
            {
                return new ChangeCursor(reader.GetInt64(0), reader.GetInt64(1));
            }
        }
        return await HorizonAsync(connection, cancellation);
    }

    /// <summary>
    /// The settled changes after the cursor and then the horizon, read in that order in one round trip; null when the
    /// database could not be read (the next round tries again).
    /// </summary>
    private async Task<(List<(ChangeCursor At, Change Change)> Changes, ChangeCursor Horizon)?> ReadAsync(ChangeCursor cursor, CancellationToken cancellation)
    {
        try
        {
            await using var connection = await database.OpenAsync(cancellation);
            var changes = new List<(ChangeCursor, Change)>();
            await using var read = connection.Command(null, $"""
                SELECT txid, seq, kind, subject, audience FROM changes
                WHERE {database.Dialect.AfterCursor}{database.Dialect.ChangesSettled}
                ORDER BY txid, seq LIMIT {ReadBatch};
                {HorizonQuery}
                """).With("@txid", cursor.TransactionId).With("@seq", cursor.Sequence);
            await using var reader = await read.ExecuteReaderAsync(cancellation);
            while (await reader.ReadAsync(cancellation))
            {
                var audience = reader.GetString(4).Split(',', StringSplitOptions.RemoveEmptyEntries);
                changes.Add((new ChangeCursor(reader.GetInt64(0), reader.GetInt64(1)), new Change((ChangeKind)reader.GetInt32(2), reader.GetString(3), audience)));
            }
            await reader.NextResultAsync(cancellation);
            return (changes, await ReadHorizonAsync(reader, cancellation));
        }
        catch (DbException exception)
        {
            logger.LogWarning(exception, "Could not read the change log; trying again");
            return null;
        }
    }

    private static async Task<ChangeCursor> HorizonAsync(DbConnection connection, CancellationToken cancellation)
    {
        await using var read = connection.Command(null, HorizonQuery);
        await using var reader = await read.ExecuteReaderAsync(cancellation);
        return await ReadHorizonAsync(reader, cancellation);
    }

    private static async Task<ChangeCursor> ReadHorizonAsync(DbDataReader reader, CancellationToken cancellation) =>
        await reader.ReadAsync(cancellation) ? new ChangeCursor(reader.GetInt64(0), reader.GetInt64(1)) : default;
}
