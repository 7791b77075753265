using System.Data.Common;
using Checkers.MatchServer.Matches;

namespace Checkers.MatchServer.Storage;

/// <summary>
/// What a retry needs of the first answer to a request id: its status and the match it was about. The answer is
/// made again from the match, which is the same answer while the match has not changed since; the match data is
/// therefore never kept twice.
/// </summary>
internal sealed record StoredAnswer(byte[] Fingerprint, int Status, string MatchId);

/// <summary>
/// Makes retried requests idempotent. A request id is claimed at the start of the writer's transaction:
/// a concurrent retry of the same id waits on the claim and then finds the stored answer. Only
/// successful answers are kept; a refused request leaves no trace, so its retry is judged afresh.
/// </summary>
internal sealed class RequestLog
{
    /// <summary>The stored answer for the id, or null when this transaction now owns the id.</summary>
    public async Task<StoredAnswer?> ClaimAsync(DbConnection connection, DbTransaction transaction, string playerId, string requestId, byte[] fingerprint, CancellationToken cancellation)
    {
        bool claimed;
        await using (var command = ClaimCommand(connection, transaction, playerId, requestId, fingerprint))
        await using (var reader = await command.ExecuteReaderAsync(cancellation))
        {
            claimed = await reader.ReadAsync(cancellation);
        }
        return claimed ? null : await StoredAsync(connection, transaction, playerId, requestId, cancellation);
    }

    /// <summary>
    /// The claim of <see cref="ClaimAsync"/> and the locked load of the match the request is about, in one round trip.
    /// The load comes second, so a retry waits on the first request's claim before it reads the match that request left.
    /// </summary>
    public async Task<(StoredAnswer? Stored, MatchRecord? Match)> ClaimAndLockAsync(
        DbConnection connection, DbTransaction transaction, string playerId, string requestId, byte[] fingerprint, MatchStore matches, string matchId, CancellationToken cancellation)
    {
        bool claimed;
        MatchRecord? match;
        await using (var command = matches.AppendLoad(ClaimCommand(connection, transaction, playerId, requestId, fingerprint), matchId, forUpdate: true))
        await using (var reader = await command.ExecuteReaderAsync(cancellation))
        {
            claimed = await reader.ReadAsync(cancellation);
            await reader.NextResultAsync(cancellation);
            match = await MatchStore.ReadLoadedAsync(reader, cancellation);
        }
        return (claimed ? null : await StoredAsync(connection, transaction, playerId, requestId, cancellation), match);
    }

    /// <summary>A row back when the id was free and is now this transaction's; none when it was claimed before.</summary>
    private static DbCommand ClaimCommand(DbConnection connection, DbTransaction transaction, string playerId, string requestId, byte[] fingerprint) =>
        connection.Command(transaction, """
            INSERT INTO requests (player_id, request_id, fingerprint, status, match_id, created_at)
            VALUES (@player, @request, @fingerprint, 0, '', @now)
            ON CONFLICT (player_id, request_id) DO NOTHING
            RETURNING 1
            """)
            .With("@player", playerId).With("@request", requestId).With("@fingerprint", fingerprint).With("@now", Sql.Now());

    private static async Task<StoredAnswer> StoredAsync(DbConnection connection, DbTransaction transaction, string playerId, string requestId, CancellationToken cancellation)
    {
        await using var read = connection.Command(transaction, "SELECT fingerprint, status, match_id FROM requests WHERE player_id = @player AND request_id = @request")
            .With("@player", playerId).With("@request", requestId);
        await using var reader = await read.ExecuteReaderAsync(cancellation);
        if (!await reader.ReadAsync(cancellation))
        {
            throw new InvalidOperationException("A claimed request id vanished.");
        }
        return new StoredAnswer((byte[])reader.GetValue(0), reader.GetInt32(1), reader.GetString(2));
    }

    public static void Complete(WriteBatch batch, string playerId, string requestId, int status, string matchId) =>
        batch.Add("UPDATE requests SET status = @status, match_id = @match WHERE player_id = @player AND request_id = @request",
            ("@status", status), ("@match", matchId), ("@player", playerId), ("@request", requestId));

    /// <summary>Forgets answers older than <paramref name="age"/>; a client gives up retrying within a minute.</summary>
    public async Task PruneAsync(IDatabase database, TimeSpan age, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        await connection.Command(null, "DELETE FROM requests WHERE created_at < @before")
            .With("@before", Sql.Now() - (long)age.TotalMilliseconds).ExecuteAsync(cancellation);
    }
}
