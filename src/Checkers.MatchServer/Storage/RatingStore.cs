using System.Data.Common;
using Checkers.MatchServer.Matches;
using Checkers.MatchServer.Ratings;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Storage;

/// <summary>Each player's rating in each rule set: updated as a rated match ends, read for a player and as a leaderboard.</summary>
internal sealed class RatingStore(IDatabase database)
{
    /// <summary>
    /// Rates a match that has just ended between two players who both joined it and both have a result, in the
    /// writer's transaction, and notes each participant's rating before and after it; any other ending leaves every
    /// rating as it was. Both rows are locked before they are read. Call it before the match is saved.
    /// </summary>
    public async Task RecordAsync(DbConnection connection, DbTransaction transaction, WriteBatch batch, MatchRecord match, long now, CancellationToken cancellation)
    {
        if (match.Participants is not [{ State: ParticipantState.Joined, Result: { } firstResult } first, { State: ParticipantState.Joined, Result: not null } second])
        {
            return;
        }
        // A fixed order for the locks, so two matches of the same players cannot wait on each other.
        var stored = new Dictionary<string, StoredRating>(StringComparer.Ordinal);
        foreach (var playerId in new[] { first.PlayerId, second.PlayerId }.Order(StringComparer.Ordinal))
        {
            stored[playerId] = await LockAsync(connection, transaction, playerId, match.Variant, now, cancellation);
        }
        var score = firstResult switch { ParticipantResult.Win => 1.0, ParticipantResult.Draw => 0.5, _ => 0.0 };
        var (firstAfter, secondAfter) = RatingPeriod.AfterGame(stored[first.PlayerId], stored[second.PlayerId], score, now);
        Save(batch, first.PlayerId, match.Variant, firstAfter, now);
        Save(batch, second.PlayerId, match.Variant, secondAfter, now);
        Note(first, stored[first.PlayerId].At(now), firstAfter, now);
        Note(second, stored[second.PlayerId].At(now), secondAfter, now);
    }

    private static void Note(ParticipantRecord participant, Rating before, Rating after, long now)
    {
        participant.RatingChange = (before, after);
        participant.Rating = new StoredRating(after, now);
        participant.Dirty = true;
    }

    /// <summary>The player's rating in the rule set as it stands now, a newcomer's when they have no rated game in it; none for an unknown player.</summary>
    public async Task<RatingResponse?> FindAsync(string playerId, uint variant, long now, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        await using var command = connection.Command(null, """
            SELECT r.rating, r.deviation, r.volatility, r.rated_at, r.games
            FROM players p LEFT JOIN ratings r ON r.player_id = p.id AND r.variant = @variant
            WHERE p.id = @player
            """).With("@player", playerId).With("@variant", (long)variant);
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        if (!await reader.ReadAsync(cancellation))
        {
            return null;
        }
        var (rating, games) = reader.IsDBNull(0) ? (Rating.Newcomer, 0) : (Read(reader, 0).At(now), reader.GetInt32(4));
        return new RatingResponse(playerId, variant, rating.Value, rating.Deviation, rating.Volatility, games);
    }

    /// <summary>The best rated players of the rule set; those whose ratings read the same share a rank (1, 2, 2, 4).</summary>
    public async Task<RatingLeaderboardEntry[]> LeaderboardAsync(uint variant, int limit, long now, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        await using var command = connection.Command(null, """
            SELECT r.player_id, p.display_name, r.rating, r.deviation, r.volatility, r.rated_at
            FROM ratings r JOIN players p ON p.id = r.player_id
            WHERE r.variant = @variant
            ORDER BY r.rating DESC, p.name_key
            LIMIT @limit
            """).With("@variant", (long)variant).With("@limit", limit);
        var entries = new List<RatingLeaderboardEntry>();
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        while (await reader.ReadAsync(cancellation))
        {
            var rating = Read(reader, 2).At(now);
            var shown = Math.Round(rating.Value);
            var rank = entries.Count > 0 && Math.Round(entries[^1].Rating) == shown ? entries[^1].Rank : entries.Count + 1;
            entries.Add(new RatingLeaderboardEntry(rank, reader.GetString(0), reader.GetString(1), rating.Value, rating.Deviation));
        }
        return [.. entries];
    }

    private async Task<StoredRating> LockAsync(DbConnection connection, DbTransaction transaction, string playerId, uint variant, long now, CancellationToken cancellation)
    {
        var newcomer = Rating.Newcomer;
        await connection.Command(transaction, """
            INSERT INTO ratings (player_id, variant, rating, deviation, volatility, games, rated_at)
            VALUES (@player, @variant, @rating, @deviation, @volatility, 0, NULL)
            ON CONFLICT (player_id, variant) DO NOTHING
            """)
            .With("@player", playerId).With("@variant", (long)variant)
            .With("@rating", newcomer.Value).With("@deviation", newcomer.Deviation).With("@volatility", newcomer.Volatility)
            .ExecuteAsync(cancellation);
        await using var command = connection.Command(transaction, """
            SELECT rating, deviation, volatility, rated_at FROM ratings WHERE player_id = @player AND variant = @variant
            """ + database.LockForUpdate("ratings", skipLocked: false))
            .With("@player", playerId).With("@variant", (long)variant);
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        return await reader.ReadAsync(cancellation) ? Read(reader, 0) : StoredRating.Newcomer;
    }

    private static void Save(WriteBatch batch, string playerId, uint variant, Rating rating, long now) =>
        batch.Add("""
            UPDATE ratings SET rating = @rating, deviation = @deviation, volatility = @volatility, games = games + 1, rated_at = @now
            WHERE player_id = @player AND variant = @variant
            """,
            ("@rating", rating.Value), ("@deviation", rating.Deviation), ("@volatility", rating.Volatility), ("@now", now),
            ("@player", playerId), ("@variant", (long)variant));

    /// <summary>Rating, deviation and volatility from the ordinal on, then when it was last rated.</summary>
    private static StoredRating Read(DbDataReader reader, int ordinal) =>
        new(new Rating(reader.GetDouble(ordinal), reader.GetDouble(ordinal + 1), reader.GetDouble(ordinal + 2)),
            reader.IsDBNull(ordinal + 3) ? null : reader.GetInt64(ordinal + 3));
}
