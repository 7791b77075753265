using System.Data.Common;
using Checkers.MatchServer.Matches;
using Checkers.MatchServer.Ratings;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Storage;

/// <summary>Reads matches with their participants, and adds their writes to a writer's batch.</summary>
internal sealed class MatchStore(IDatabase database)
{
    private const int MatchFields = 14;
    private const string MatchColumns = "m.id, m.variant, m.status, m.automatch_slots, m.pending_participant, m.data, m.version, m.updated_at, m.turn_days, m.turn_deadline, m.draw_offered_by, m.positions, m.clock_minutes, m.clock_increment";

    private const int ParticipantFields = 15;

    /// <summary>A participant's columns, read by <see cref="ReadParticipant"/>, with their rating in the match's rule set (joined as r).</summary>
    private const string ParticipantColumns = """
        pa.participant_id, pa.player_id, pl.display_name, pa.state, pa.result, pa.acknowledged,
        r.rating, r.deviation, r.volatility, r.rated_at, pa.rating_before, pa.deviation_before, pa.rating_after, pa.deviation_after, pa.clock_ms
        """;

    /// <summary>The match with its participants, in one query; <paramref name="forUpdate"/> locks it until the transaction ends.</summary>
    public async Task<MatchRecord?> LoadAsync(DbConnection connection, DbTransaction? transaction, string matchId, bool forUpdate, CancellationToken cancellation)
    {
        await using var command = AppendLoad(connection.Command(transaction, ""), matchId, forUpdate);
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        return await ReadLoadedAsync(reader, cancellation);
    }

    /// <summary>
    /// Adds the load of <see cref="LoadAsync"/> after the statements already in <paramref name="command"/>, to go in the
    /// same round trip; <see cref="ReadLoadedAsync"/> reads it once the reader has reached its result.
    /// </summary>
    public DbCommand AppendLoad(DbCommand command, string matchId, bool forUpdate)
    {
        command.CommandText += (command.CommandText.Length > 0 ? ";\n" : "") + $"""
            SELECT {MatchColumns}, {ParticipantColumns},
                EXISTS (SELECT 1 FROM blocks b JOIN participants other ON other.player_id = b.blocked_id
                        WHERE b.blocker_id = pa.player_id AND other.match_id = m.id)
            FROM matches m
            JOIN participants pa ON pa.match_id = m.id
            JOIN players pl ON pl.id = pa.player_id
            LEFT JOIN ratings r ON r.player_id = pa.player_id AND r.variant = m.variant
            WHERE m.id = @id
            ORDER BY pa.participant_id
            """ + (forUpdate ? database.LockForUpdate("m", skipLocked: false) : "");
        return command.With("@id", matchId);
    }

    public static async Task<MatchRecord?> ReadLoadedAsync(DbDataReader reader, CancellationToken cancellation)
    {
        MatchRecord? match = null;
        while (await reader.ReadAsync(cancellation))
        {
            match ??= ReadMatch(reader);
            match.Participants.Add(ReadParticipant(reader, MatchFields, mutes: Convert.ToBoolean(reader.GetValue(MatchFields + ParticipantFields), System.Globalization.CultureInfo.InvariantCulture)));
        }
        return match;
    }

    /// <summary>
    /// A page of the player's matches still worth showing (joined, not acknowledged, not cancelled), newest change
    /// first, after the place <paramref name="after"/> where the previous page ended; with one more id than asked
    /// for when there is a next page.
    /// </summary>
    public async Task<List<(string Id, long UpdatedAt)>> InboxPageAsync(DbConnection connection, string playerId, (long UpdatedAt, string Id)? after, int limit, CancellationToken cancellation)
    {
        var sql = $"""
            SELECT m.id, m.updated_at FROM matches m JOIN participants me ON me.match_id = m.id
            WHERE me.player_id = @player AND me.state = @joined AND me.acknowledged = 0 AND m.status <> @cancelled
            {(after is null ? "" : "AND (m.updated_at < @after OR (m.updated_at = @after AND m.id < @afterId))")}
            ORDER BY m.updated_at DESC, m.id DESC
            LIMIT @limit
            """;
        await using var command = connection.Command(null, sql)
            .With("@player", playerId)
            .With("@joined", (int)ParticipantState.Joined)
            .With("@cancelled", (int)MatchState.Cancelled)
            .With("@limit", limit + 1);
        if (after is { } place)
        {
            command.With("@after", place.UpdatedAt).With("@afterId", place.Id);
        }
        var page = new List<(string, long)>();
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        while (await reader.ReadAsync(cancellation))
        {
            page.Add((reader.GetString(0), reader.GetInt64(1)));
        }
        return page;
    }

    /// <summary>The invitations open to the player (invited, and the turn has reached them), with the inviter, the match's first participant.</summary>
    public async Task<List<InvitationEntry>> OpenInvitationsAsync(DbConnection connection, string playerId, CancellationToken cancellation)
    {
        await using var command = connection.Command(null, """
            SELECT m.id, me.participant_id, inviter.participant_id, pl.display_name
            FROM matches m
            JOIN participants me ON me.match_id = m.id
            JOIN participants inviter ON inviter.match_id = m.id AND inviter.participant_id = @first
            JOIN players pl ON pl.id = inviter.player_id
            WHERE me.player_id = @player AND me.state = @invited AND m.status = @active AND m.pending_participant = me.participant_id
            ORDER BY m.updated_at DESC, m.id DESC
            """)
            .With("@first", MatchRecord.FirstParticipantId)
            .With("@player", playerId)
            .With("@invited", (int)ParticipantState.Invited)
            .With("@active", (int)MatchState.Active);
        var invitations = new List<InvitationEntry>();
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        while (await reader.ReadAsync(cancellation))
        {
            invitations.Add(MatchViews.Invitation(reader.GetString(0), reader.GetString(1), new ParticipantEntry(reader.GetString(2), reader.GetString(3))));
        }
        return invitations;
    }

    /// <summary>The matches with their participants, in the order of <paramref name="ids"/>; ids no longer found are left out.</summary>
    public async Task<List<MatchRecord>> LoadManyAsync(DbConnection connection, IReadOnlyList<string> ids, CancellationToken cancellation)
    {
        if (ids.Count == 0)
        {
            return [];
        }
        var names = string.Join(", ", ids.Select((_, i) => "@m" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var found = new Dictionary<string, MatchRecord>(StringComparer.Ordinal);
        await using (var command = connection.Command(null, $"SELECT {MatchColumns} FROM matches m WHERE m.id IN ({names})"))
        {
            for (var i = 0; i < ids.Count; i++)
            {
                command.With("@m" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), ids[i]);
            }
            await using var reader = await command.ExecuteReaderAsync(cancellation);
            while (await reader.ReadAsync(cancellation))
            {
                var match = ReadMatch(reader);
                found[match.Id] = match;
            }
        }
        var matches = ids.Where(found.ContainsKey).Select(id => found[id]).ToList();
        await ReadParticipantsAsync(connection, matches, cancellation);
        return matches;
    }

    /// <summary>
    /// The longest-waiting match of the variant and turn time (days, or a live time control) whose open slot is to move,
    /// that the player is not in and whose players neither blocked the player nor were blocked by them; locked.
    /// </summary>
    public async Task<string?> FindWaitingAsync(
        DbConnection connection, DbTransaction transaction, string playerId, uint variant, int turnDays, TimeControl? clock, CancellationToken cancellation)
    {
        var sql = """
            SELECT id FROM matches
            WHERE automatch_slots > 0 AND pending_participant IS NULL AND variant = @variant AND turn_days = @days
              AND COALESCE(clock_minutes, -1) = @minutes AND COALESCE(clock_increment, -1) = @increment
              AND NOT EXISTS (SELECT 1 FROM participants p WHERE p.match_id = matches.id AND p.player_id = @player)
              AND NOT EXISTS (SELECT 1 FROM participants p JOIN blocks b
                                ON (b.blocker_id = p.player_id AND b.blocked_id = @player) OR (b.blocker_id = @player AND b.blocked_id = p.player_id)
                              WHERE p.match_id = matches.id)
            ORDER BY updated_at
            LIMIT 1
            """ + database.LockForUpdate("matches", skipLocked: true);
        await using var command = connection.Command(transaction, sql).With("@variant", (long)variant).With("@days", turnDays).With("@player", playerId)
            .With("@minutes", clock?.Minutes ?? -1).With("@increment", clock?.IncrementSeconds ?? -1);
        return await command.ExecuteScalarAsync(cancellation) as string;
    }

    /// <summary>
    /// The quick match of the variant and pace (days, or a live time control) the player already waits in for an opponent,
    /// if any: a player holds one per rule set and pace. The player's row stays locked until the transaction ends, so
    /// requests sent at once cannot each open one.
    /// </summary>
    public async Task<string?> FindOwnWaitingAsync(
        DbConnection connection, DbTransaction transaction, string playerId, uint variant, int turnDays, TimeControl? clock, CancellationToken cancellation)
    {
        await using (var lockPlayer = connection.Command(transaction, "SELECT id FROM players WHERE id = @player" + database.LockForUpdate("players", skipLocked: false))
            .With("@player", playerId))
        {
            await lockPlayer.ExecuteScalarAsync(cancellation);
        }
        await using var command = connection.Command(transaction, """
            SELECT m.id FROM matches m JOIN participants p ON p.match_id = m.id
            WHERE p.player_id = @player AND m.automatch_slots > 0 AND m.status = @waiting AND m.variant = @variant AND m.turn_days = @days
              AND COALESCE(m.clock_minutes, -1) = @minutes AND COALESCE(m.clock_increment, -1) = @increment
            ORDER BY m.updated_at
            LIMIT 1
            """).With("@player", playerId).With("@waiting", (int)MatchState.AutoMatching).With("@variant", (long)variant).With("@days", turnDays)
            .With("@minutes", clock?.Minutes ?? -1).With("@increment", clock?.IncrementSeconds ?? -1);
        return await command.ExecuteScalarAsync(cancellation) as string;
    }

    /// <summary>The first time after <paramref name="after"/> when a player to move runs out of time, if any does.</summary>
    public async Task<long?> NextDeadlineAsync(long after, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        await using var command = connection.Command(null, "SELECT MIN(turn_deadline) FROM matches WHERE turn_deadline > @after").With("@after", after);
        return await command.ExecuteScalarAsync(cancellation) is { } value and not DBNull ? Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) : null;
    }

    /// <summary>Up to <paramref name="most"/> matches whose player to move ran out of time by <paramref name="now"/>, the longest overdue first.</summary>
    public async Task<List<string>> OverdueAsync(long now, int most, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        await using var command = connection.Command(null, "SELECT id FROM matches WHERE turn_deadline <= @now ORDER BY turn_deadline LIMIT @most")
            .With("@now", now).With("@most", most);
        var ids = new List<string>();
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        while (await reader.ReadAsync(cancellation))
        {
            ids.Add(reader.GetString(0));
        }
        return ids;
    }

    public static void Insert(WriteBatch batch, MatchRecord match)
    {
        match.UpdatedAt = Sql.Now();
        batch.Add("""
            INSERT INTO matches (id, variant, status, automatch_slots, pending_participant, data, version, created_at, updated_at, turn_days, turn_deadline, draw_offered_by, positions,
                clock_minutes, clock_increment)
            VALUES (@id, @variant, @status, @slots, @pending, @data, @version, @now, @now, @days, @deadline, @drawOffer, @positions, @minutes, @increment)
            """,
            ("@id", match.Id),
            ("@variant", (long)match.Variant),
            ("@status", (int)match.Status),
            ("@slots", match.AutomatchSlots),
            ("@pending", match.PendingParticipantId),
            ("@data", match.Data),
            ("@version", match.Version),
            ("@now", match.UpdatedAt),
            ("@days", match.TurnDays),
            ("@deadline", match.TurnDeadline),
            ("@drawOffer", match.DrawOfferedBy),
            ("@positions", Positions(match)),
            ("@minutes", match.Clock?.Minutes),
            ("@increment", match.Clock?.IncrementSeconds));
        SaveParticipants(batch, match);
    }

    /// <summary>
    /// Writes what changed since the match was loaded. It was loaded locked (on SQLite: inside the single
    /// write transaction), so nobody else can have changed it meanwhile.
    /// </summary>
    public static void Save(WriteBatch batch, MatchRecord match, long loadedVersion)
    {
        if (match.Version != loadedVersion)
        {
            match.UpdatedAt = Sql.Now();
            batch.Add("""
                UPDATE matches SET status = @status, automatch_slots = @slots, pending_participant = @pending,
                    data = @data, version = @version, updated_at = @now, turn_deadline = @deadline,
                    draw_offered_by = @drawOffer, positions = @positions
                WHERE id = @id
                """,
                ("@status", (int)match.Status),
                ("@slots", match.AutomatchSlots),
                ("@pending", match.PendingParticipantId),
                ("@data", match.Data),
                ("@version", match.Version),
                ("@now", match.UpdatedAt),
                ("@deadline", match.TurnDeadline),
                ("@drawOffer", match.DrawOfferedBy),
                ("@positions", Positions(match)),
                ("@id", match.Id));
        }
        SaveParticipants(batch, match);
    }

    private static void SaveParticipants(WriteBatch batch, MatchRecord match)
    {
        foreach (var participant in match.Participants.Where(p => p.Dirty))
        {
            batch.Add("""
                INSERT INTO participants (match_id, participant_id, player_id, state, result, acknowledged, rating_before, deviation_before, rating_after, deviation_after, clock_ms)
                VALUES (@match, @participant, @player, @state, @result, @acknowledged, @ratingBefore, @deviationBefore, @ratingAfter, @deviationAfter, @clock)
                ON CONFLICT (match_id, participant_id) DO UPDATE
                SET state = excluded.state, result = excluded.result, acknowledged = excluded.acknowledged,
                    rating_before = excluded.rating_before, deviation_before = excluded.deviation_before,
                    rating_after = excluded.rating_after, deviation_after = excluded.deviation_after, clock_ms = excluded.clock_ms
                """,
                ("@match", match.Id),
                ("@participant", participant.ParticipantId),
                ("@player", participant.PlayerId),
                ("@state", (int)participant.State),
                ("@result", participant.Result is { } result ? (int)result : null),
                ("@acknowledged", participant.Acknowledged ? 1 : 0),
                ("@ratingBefore", participant.RatingChange?.Before.Value),
                ("@deviationBefore", participant.RatingChange?.Before.Deviation),
                ("@ratingAfter", participant.RatingChange?.After.Value),
                ("@deviationAfter", participant.RatingChange?.After.Deviation),
                ("@clock", participant.ClockMilliseconds));
            participant.Dirty = false;
        }
    }

    private static async Task ReadParticipantsAsync(DbConnection connection, List<MatchRecord> matches, CancellationToken cancellation)
    {
        if (matches.Count == 0)
        {
            return;
        }
        var byId = matches.ToDictionary(m => m.Id, StringComparer.Ordinal);
        var names = string.Join(", ", matches.Select((_, i) => "@m" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        await using var command = connection.Command(null, $"""
            SELECT pa.match_id, {ParticipantColumns}
            FROM participants pa JOIN players pl ON pl.id = pa.player_id
            JOIN matches m ON m.id = pa.match_id
            LEFT JOIN ratings r ON r.player_id = pa.player_id AND r.variant = m.variant
            WHERE pa.match_id IN ({names})
            ORDER BY pa.match_id, pa.participant_id
            """);
        for (var i = 0; i < matches.Count; i++)
        {
            command.With("@m" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), matches[i].Id);
        }
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        while (await reader.ReadAsync(cancellation))
        {
            byId[reader.GetString(0)].Participants.Add(ReadParticipant(reader, 1, mutes: false));
        }
    }

    private static MatchRecord ReadMatch(DbDataReader reader) => new()
    {
        Id = reader.GetString(0),
        Variant = (uint)reader.GetInt64(1),
        Status = (MatchState)reader.GetInt32(2),
        AutomatchSlots = reader.GetInt32(3),
        PendingParticipantId = reader.GetNullableString(4),
        Data = reader.GetNullableBytes(5),
        Version = reader.GetInt64(6),
        UpdatedAt = reader.GetInt64(7),
        TurnDays = reader.GetInt32(8),
        TurnDeadline = reader.IsDBNull(9) ? null : reader.GetInt64(9),
        DrawOfferedBy = reader.GetNullableString(10),
        Positions = reader.GetNullableString(11) is { Length: > 0 } positions ? [.. positions.Split('\n')] : [],
        Clock = reader.IsDBNull(12) ? null : new TimeControl(reader.GetInt32(12), reader.GetInt32(13)),
    };

    private static string? Positions(MatchRecord match) => match.Positions.Count > 0 ? string.Join('\n', match.Positions) : null;

    /// <summary>A participant from the <see cref="ParticipantColumns"/> starting at <paramref name="first"/>.</summary>
    private static ParticipantRecord ReadParticipant(DbDataReader reader, int first, bool mutes) => new()
    {
        MutesOthers = mutes,
        ParticipantId = reader.GetString(first),
        PlayerId = reader.GetString(first + 1),
        DisplayName = reader.GetString(first + 2),
        State = (ParticipantState)reader.GetInt32(first + 3),
        Result = reader.IsDBNull(first + 4) ? null : (ParticipantResult)reader.GetInt32(first + 4),
        Acknowledged = reader.GetInt32(first + 5) != 0,
        Rating = reader.IsDBNull(first + 6) ? null
            : new StoredRating(new Rating(reader.GetDouble(first + 6), reader.GetDouble(first + 7), reader.GetDouble(first + 8)), reader.IsDBNull(first + 9) ? null : reader.GetInt64(first + 9)),
        RatingChange = reader.IsDBNull(first + 10) ? null
            : (new Rating(reader.GetDouble(first + 10), reader.GetDouble(first + 11), 0), new Rating(reader.GetDouble(first + 12), reader.GetDouble(first + 13), 0)),
        ClockMilliseconds = reader.IsDBNull(first + 14) ? null : reader.GetInt64(first + 14),
    };
}
