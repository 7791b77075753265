using System.Data.Common;
using Checkers.MatchServer.Matches;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Storage;

/// <summary>Reads and writes matches with their participants, inside the caller's connection and transaction.</summary>
internal sealed class MatchStore(IDatabase database)
{
    private const int InboxLimit = 200;
    private const string MatchColumns = "m.id, m.variant, m.status, m.automatch_slots, m.pending_participant, m.data, m.version, m.updated_at";

    public async Task<MatchRecord?> LoadAsync(DbConnection connection, DbTransaction? transaction, string matchId, bool forUpdate, CancellationToken cancellation)
    {
        var sql = $"SELECT {MatchColumns} FROM matches m WHERE m.id = @id" + (forUpdate ? database.LockForUpdate(skipLocked: false) : "");
        var matches = await ReadMatchesAsync(connection.Command(transaction, sql).With("@id", matchId), cancellation);
        if (matches.Count == 0)
        {
            return null;
        }
        await ReadParticipantsAsync(connection, transaction, matches, cancellation);
        return matches[0];
    }

    /// <summary>The player's matches that are still worth showing, and those whose invitation to the player is open.</summary>
    public async Task<List<MatchRecord>> LoadForPlayerAsync(DbConnection connection, string playerId, CancellationToken cancellation)
    {
        var sql = $"""
            SELECT {MatchColumns} FROM matches m JOIN participants me ON me.match_id = m.id
            WHERE me.player_id = @player
              AND ((me.state = @joined AND me.acknowledged = 0 AND m.status <> @cancelled)
                OR (me.state = @invited AND m.status = @active AND m.pending_participant = me.participant_id))
            ORDER BY m.updated_at DESC
            LIMIT {InboxLimit}
            """;
        var command = connection.Command(null, sql)
            .With("@player", playerId)
            .With("@joined", (int)ParticipantState.Joined)
            .With("@invited", (int)ParticipantState.Invited)
            .With("@cancelled", (int)MatchState.Cancelled)
            .With("@active", (int)MatchState.Active);
        var matches = await ReadMatchesAsync(command, cancellation);
        await ReadParticipantsAsync(connection, null, matches, cancellation);
        return matches;
    }

    /// <summary>The longest-waiting match of the variant whose open slot is to move and that the player is not in; locked.</summary>
    public async Task<string?> FindWaitingAsync(DbConnection connection, DbTransaction transaction, string playerId, uint variant, CancellationToken cancellation)
    {
        var sql = """
            SELECT id FROM matches
            WHERE automatch_slots > 0 AND pending_participant IS NULL AND variant = @variant
              AND NOT EXISTS (SELECT 1 FROM participants p WHERE p.match_id = matches.id AND p.player_id = @player)
            ORDER BY updated_at
            LIMIT 1
            """ + database.LockForUpdate(skipLocked: true);
        await using var command = connection.Command(transaction, sql).With("@variant", (long)variant).With("@player", playerId);
        return await command.ExecuteScalarAsync(cancellation) as string;
    }

    public async Task InsertAsync(DbConnection connection, DbTransaction transaction, MatchRecord match, CancellationToken cancellation)
    {
        var now = Sql.Now();
        await connection.Command(transaction, """
            INSERT INTO matches (id, variant, status, automatch_slots, pending_participant, data, version, created_at, updated_at)
            VALUES (@id, @variant, @status, @slots, @pending, @data, @version, @now, @now)
            """)
            .With("@id", match.Id)
            .With("@variant", (long)match.Variant)
            .With("@status", (int)match.Status)
            .With("@slots", match.AutomatchSlots)
            .With("@pending", match.PendingParticipantId)
            .With("@data", match.Data)
            .With("@version", match.Version)
            .With("@now", now)
            .ExecuteAsync(cancellation);
        match.UpdatedAt = now;
        await SaveParticipantsAsync(connection, transaction, match, cancellation);
    }

    /// <summary>Writes the match loaded at <paramref name="loadedVersion"/>; false when someone else changed it meanwhile.</summary>
    public async Task<bool> SaveAsync(DbConnection connection, DbTransaction transaction, MatchRecord match, long loadedVersion, CancellationToken cancellation)
    {
        if (match.Version != loadedVersion)
        {
            var now = Sql.Now();
            var updated = await connection.Command(transaction, """
                UPDATE matches SET status = @status, automatch_slots = @slots, pending_participant = @pending,
                    data = @data, version = @version, updated_at = @now
                WHERE id = @id AND version = @loaded
                """)
                .With("@status", (int)match.Status)
                .With("@slots", match.AutomatchSlots)
                .With("@pending", match.PendingParticipantId)
                .With("@data", match.Data)
                .With("@version", match.Version)
                .With("@now", now)
                .With("@id", match.Id)
                .With("@loaded", loadedVersion)
                .ExecuteAsync(cancellation);
            if (updated != 1)
            {
                return false;
            }
            match.UpdatedAt = now;
        }
        await SaveParticipantsAsync(connection, transaction, match, cancellation);
        return true;
    }

    private static async Task SaveParticipantsAsync(DbConnection connection, DbTransaction transaction, MatchRecord match, CancellationToken cancellation)
    {
        foreach (var participant in match.Participants.Where(p => p.Dirty))
        {
            await connection.Command(transaction, """
                INSERT INTO participants (match_id, participant_id, player_id, state, result, acknowledged)
                VALUES (@match, @participant, @player, @state, @result, @acknowledged)
                ON CONFLICT (match_id, participant_id) DO UPDATE
                SET state = excluded.state, result = excluded.result, acknowledged = excluded.acknowledged
                """)
                .With("@match", match.Id)
                .With("@participant", participant.ParticipantId)
                .With("@player", participant.PlayerId)
                .With("@state", (int)participant.State)
                .With("@result", participant.Result is { } result ? (int)result : null)
                .With("@acknowledged", participant.Acknowledged ? 1 : 0)
                .ExecuteAsync(cancellation);
            participant.Dirty = false;
        }
    }

    private static async Task<List<MatchRecord>> ReadMatchesAsync(DbCommand command, CancellationToken cancellation)
    {
        var matches = new List<MatchRecord>();
        await using (command)
        await using (var reader = await command.ExecuteReaderAsync(cancellation))
        {
            while (await reader.ReadAsync(cancellation))
            {
                matches.Add(new MatchRecord
                {
                    Id = reader.GetString(0),
                    Variant = (uint)reader.GetInt64(1),
                    Status = (MatchState)reader.GetInt32(2),
                    AutomatchSlots = reader.GetInt32(3),
                    PendingParticipantId = reader.GetNullableString(4),
                    Data = reader.GetNullableBytes(5),
                    Version = reader.GetInt64(6),
                    UpdatedAt = reader.GetInt64(7),
                });
            }
        }
        return matches;
    }

    private static async Task ReadParticipantsAsync(DbConnection connection, DbTransaction? transaction, List<MatchRecord> matches, CancellationToken cancellation)
    {
        if (matches.Count == 0)
        {
            return;
        }
        var byId = matches.ToDictionary(m => m.Id, StringComparer.Ordinal);
        var names = string.Join(", ", matches.Select((_, i) => "@m" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var command = connection.Command(transaction, $"""
            SELECT pa.match_id, pa.participant_id, pa.player_id, pl.display_name, pa.state, pa.result, pa.acknowledged
            FROM participants pa JOIN players pl ON pl.id = pa.player_id
            WHERE pa.match_id IN ({names})
            ORDER BY pa.match_id, pa.participant_id
            """);
        for (var i = 0; i < matches.Count; i++)
        {
            command.With("@m" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), matches[i].Id);
        }
        await using (command)
        await using (var reader = await command.ExecuteReaderAsync(cancellation))
        {
            while (await reader.ReadAsync(cancellation))
            {
                byId[reader.GetString(0)].Participants.Add(new ParticipantRecord
                {
                    ParticipantId = reader.GetString(1),
                    PlayerId = reader.GetString(2),
                    DisplayName = reader.GetString(3),
                    State = (ParticipantState)reader.GetInt32(4),
                    Result = reader.IsDBNull(5) ? null : (ParticipantResult)reader.GetInt32(5),
                    Acknowledged = reader.GetInt32(6) != 0,
                });
            }
        }
    }
}
