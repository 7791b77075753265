using System.Data.Common;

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
        var claimed = await connection.Command(transaction, """
            INSERT INTO requests (player_id, request_id, fingerprint, status, match_id, created_at)
            VALUES (@player, @request, @fingerprint, 0, '', @now)
            ON CONFLICT (player_id, request_id) DO NOTHING
            """)
            .With("@player", playerId).With("@request", requestId).With("@fingerprint", fingerprint).With("@now", Sql.Now())
            .ExecuteAsync(cancellation);
        if (claimed == 1)
        {
            return null;
        }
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
