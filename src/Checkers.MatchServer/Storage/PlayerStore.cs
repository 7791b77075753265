using System.Data.Common;
using Checkers.MatchServer.Accounts;
using Checkers.MatchServer.Matches;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Storage;

/// <summary>Players, their sessions and their win counts.</summary>
internal sealed class PlayerStore(IDatabase database, ChangeLog changes, TimeProvider clock)
{
    /// <summary>Adds the player with a first session; false when the name is taken.</summary>
    public async Task<bool> CreateAsync(PlayerIdentity player, HashedSecret secret, byte[] tokenHash, CancellationToken cancellation)
    {
        var lookalike = NameKeys.LookalikeKeys(player.DisplayName);
        await using var connection = await database.OpenAsync(cancellation);
        await using var transaction = await database.BeginWriteAsync(connection, cancellation);
        try
        {
            await connection.Command(transaction, """
                INSERT INTO players (id, display_name, name_key, lookalike_key, lookalike_key_as_written, secret_hash, secret_salt, secret_iterations, wins, created_at)
                VALUES (@id, @name, @key, @folded, @written, @hash, @salt, @iterations, 0, @now)
                """)
                .With("@id", player.PlayerId)
                .With("@name", player.DisplayName)
                .With("@key", NameKeys.Key(player.DisplayName))
                .With("@folded", lookalike.Folded)
                .With("@written", lookalike.AsWritten)
                .With("@hash", secret.Hash)
                .With("@salt", secret.Salt)
                .With("@iterations", secret.Iterations)
                .With("@now", Sql.Now())
                .ExecuteAsync(cancellation);
        }
        catch (DbException exception) when (database.IsUniqueViolation(exception))
        {
            return false;
        }
        await InsertSessionAsync(connection, transaction, tokenHash, player.PlayerId, cancellation);
        await transaction.CommitAsync(cancellation);
        return true;
    }

    public async Task<(PlayerIdentity Player, HashedSecret Secret)?> FindSecretAsync(string playerId, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        await using var command = connection.Command(null, "SELECT display_name, secret_hash, secret_salt, secret_iterations FROM players WHERE id = @id")
            .With("@id", playerId);
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        if (!await reader.ReadAsync(cancellation))
        {
            return null;
        }
        return (new PlayerIdentity(playerId, reader.GetString(0)),
            new HashedSecret((byte[])reader.GetValue(1), (byte[])reader.GetValue(2), reader.GetInt32(3)));
    }

    public async Task<string?> FindPlayerIdByNameAsync(string displayName, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        await using var command = connection.Command(null, "SELECT id FROM players WHERE name_key = @key").With("@key", NameKeys.Key(displayName));
        return await command.ExecuteScalarAsync(cancellation) as string;
    }

    public async Task CreateSessionAsync(byte[] tokenHash, string playerId, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        await InsertSessionAsync(connection, null, tokenHash, playerId, cancellation);
    }

    /// <summary>
    /// The player of a session used within <paramref name="idle"/>. Using it keeps it alive: its last use is
    /// written again once it is more than a tenth of the idle time (at most an hour) old, not on every request.
    /// </summary>
    public async Task<PlayerIdentity?> FindSessionAsync(byte[] tokenHash, TimeSpan idle, CancellationToken cancellation)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var connection = await database.OpenAsync(cancellation);
        PlayerIdentity player;
        long lastUsed;
        await using (var command = connection.Command(null, """
            SELECT p.id, p.display_name, s.last_used_at FROM sessions s JOIN players p ON p.id = s.player_id
            WHERE s.token_hash = @hash AND s.last_used_at >= @oldest
            """).With("@hash", tokenHash).With("@oldest", now - (long)idle.TotalMilliseconds))
        await using (var reader = await command.ExecuteReaderAsync(cancellation))
        {
            if (!await reader.ReadAsync(cancellation))
            {
                return null;
            }
            player = new PlayerIdentity(reader.GetString(0), reader.GetString(1));
            lastUsed = reader.GetInt64(2);
        }
        var touchEvery = Math.Min((long)idle.TotalMilliseconds / 10, (long)TimeSpan.FromHours(1).TotalMilliseconds);
        if (now - lastUsed > touchEvery)
        {
            await connection.Command(null, "UPDATE sessions SET last_used_at = @now WHERE token_hash = @hash")
                .With("@now", now).With("@hash", tokenHash).ExecuteAsync(cancellation);
        }
        return player;
    }

    /// <summary>Ends a session; every server closes the push streams opened with it.</summary>
    public async Task DeleteSessionAsync(byte[] tokenHash, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        await using var transaction = await database.BeginWriteAsync(connection, cancellation);
        await using var delete = connection.Command(transaction, "DELETE FROM sessions WHERE token_hash = @hash RETURNING player_id").With("@hash", tokenHash);
        if (await delete.ExecuteScalarAsync(cancellation) is not string playerId)
        {
            return;
        }
        var batch = new WriteBatch();
        changes.Append(batch, Change.SessionEnded(tokenHash, playerId));
        await batch.CommitAsync(database, connection, transaction, cancellation);
    }

    /// <summary>Ends up to <paramref name="most"/> sessions unused for longer than <paramref name="idle"/>; how many it ended.</summary>
    public async Task<int> ExpireSessionsAsync(TimeSpan idle, int most, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        await using var transaction = await database.BeginWriteAsync(connection, cancellation);
        var expired = new List<(byte[] Hash, string PlayerId)>();
        await using (var find = connection.Command(transaction, "SELECT token_hash, player_id FROM sessions WHERE last_used_at < @oldest LIMIT @most")
            .With("@oldest", clock.GetUtcNow().ToUnixTimeMilliseconds() - (long)idle.TotalMilliseconds).With("@most", most))
        await using (var reader = await find.ExecuteReaderAsync(cancellation))
        {
            while (await reader.ReadAsync(cancellation))
            {
                expired.Add(((byte[])reader.GetValue(0), reader.GetString(1)));
            }
        }
        var batch = new WriteBatch();
        foreach (var (hash, playerId) in expired)
        {
            batch.Add("DELETE FROM sessions WHERE token_hash = @hash", ("@hash", hash));
            changes.Append(batch, Change.SessionEnded(hash, playerId));
        }
        await batch.CommitAsync(database, connection, transaction, cancellation);
        return expired.Count;
    }

    /// <summary>Players whose name starts with the prefix, in name order, leaving out the one asking.</summary>
    public async Task<PlayerEntry[]> FindByNameAsync(string prefix, string excludedPlayerId, int limit, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        await using var command = connection.Command(null, """
            SELECT id, display_name FROM players
            WHERE name_key LIKE @pattern ESCAPE '\' AND id <> @excluded
            ORDER BY name_key
            LIMIT @limit
            """)
            .With("@pattern", EscapeLike(NameKeys.Key(prefix)) + "%")
            .With("@excluded", excludedPlayerId)
            .With("@limit", limit);
        var players = new List<PlayerEntry>();
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        while (await reader.ReadAsync(cancellation))
        {
            players.Add(new PlayerEntry(reader.GetString(0), reader.GetString(1)));
        }
        return [.. players];
    }

    public async Task<PlayerIdentity?> FindAsync(DbConnection connection, DbTransaction transaction, string playerId, CancellationToken cancellation)
    {
        await using var command = connection.Command(transaction, "SELECT display_name FROM players WHERE id = @id").With("@id", playerId);
        return await command.ExecuteScalarAsync(cancellation) is string name ? new PlayerIdentity(playerId, name) : null;
    }

    public static void AddWins(WriteBatch batch, IEnumerable<string> playerIds)
    {
        foreach (var playerId in playerIds)
        {
            batch.Add("UPDATE players SET wins = wins + 1 WHERE id = @id", ("@id", playerId));
        }
    }

    /// <summary>The players with most wins; equal wins share a rank (1, 2, 2, 4).</summary>
    public async Task<LeaderboardEntry[]> LeaderboardAsync(int limit, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        await using var command = connection.Command(null, "SELECT id, display_name, wins FROM players WHERE wins > 0 ORDER BY wins DESC, name_key LIMIT @limit")
            .With("@limit", limit);
        var entries = new List<LeaderboardEntry>();
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        while (await reader.ReadAsync(cancellation))
        {
            var wins = reader.GetInt32(2);
            var rank = entries.Count > 0 && entries[^1].Wins == wins ? entries[^1].Rank : entries.Count + 1;
            entries.Add(new LeaderboardEntry(rank, reader.GetString(0), reader.GetString(1), wins));
        }
        return [.. entries];
    }

    private Task InsertSessionAsync(DbConnection connection, DbTransaction? transaction, byte[] tokenHash, string playerId, CancellationToken cancellation) =>
        connection.Command(transaction, "INSERT INTO sessions (token_hash, player_id, created_at, last_used_at) VALUES (@hash, @player, @now, @now)")
            .With("@hash", tokenHash).With("@player", playerId).With("@now", clock.GetUtcNow().ToUnixTimeMilliseconds())
            .ExecuteAsync(cancellation);

    private static string EscapeLike(string text) =>
        text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("%", "\\%", StringComparison.Ordinal).Replace("_", "\\_", StringComparison.Ordinal);
}
