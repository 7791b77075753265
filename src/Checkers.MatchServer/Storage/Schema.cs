namespace Checkers.MatchServer.Storage;

/// <summary>
/// The tables shared by both databases, as numbered migrations: a database at version n gets the
/// steps after n, in order, and its version row moves with them in the same transaction.
/// </summary>
internal static class Schema
{
    /// <summary>The migration steps; <paramref name="blob"/> is the database's binary column type.</summary>
    public static IReadOnlyList<string[]> Migrations(string blob) =>
    [
        [
            $"""
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                display_name TEXT NOT NULL,
                name_key TEXT NOT NULL UNIQUE,
                secret_hash {blob} NOT NULL,
                secret_salt {blob} NOT NULL,
                secret_iterations INTEGER NOT NULL,
                wins INTEGER NOT NULL DEFAULT 0,
                created_at BIGINT NOT NULL)
            """,
            $"""
            CREATE TABLE sessions (
                token_hash {blob} PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players(id),
                created_at BIGINT NOT NULL)
            """,
            "CREATE INDEX sessions_player ON sessions(player_id)",
            $"""
            CREATE TABLE matches (
                id TEXT PRIMARY KEY,
                variant BIGINT NOT NULL,
                status INTEGER NOT NULL,
                automatch_slots INTEGER NOT NULL,
                pending_participant TEXT NULL,
                data {blob} NULL,
                version BIGINT NOT NULL,
                created_at BIGINT NOT NULL,
                updated_at BIGINT NOT NULL)
            """,
            "CREATE INDEX matches_waiting ON matches(variant, updated_at) WHERE automatch_slots > 0 AND pending_participant IS NULL",
            """
            CREATE TABLE participants (
                match_id TEXT NOT NULL REFERENCES matches(id),
                participant_id TEXT NOT NULL,
                player_id TEXT NOT NULL REFERENCES players(id),
                state INTEGER NOT NULL,
                result INTEGER NULL,
                acknowledged INTEGER NOT NULL,
                PRIMARY KEY (match_id, participant_id))
            """,
            "CREATE INDEX participants_player ON participants(player_id, match_id)",
            $"""
            CREATE TABLE requests (
                player_id TEXT NOT NULL,
                request_id TEXT NOT NULL,
                fingerprint {blob} NOT NULL,
                status INTEGER NOT NULL,
                body TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (player_id, request_id))
            """,
            "CREATE INDEX requests_age ON requests(created_at)",
        ],
    ];
}
