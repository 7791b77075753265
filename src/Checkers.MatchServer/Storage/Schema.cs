using System.Data.Common;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Storage;

/// <summary>
/// The tables shared by both databases, as numbered migrations: a database at version n gets the
/// steps after n, in order, and its version row moves with them in the same transaction.
/// </summary>
internal static class Schema
{
    public static IReadOnlyList<Migration> Migrations(SqlDialect dialect) =>
    [
        new([
            $"""
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                display_name TEXT NOT NULL,
                name_key TEXT NOT NULL UNIQUE,
                secret_hash {dialect.Blob} NOT NULL,
                secret_salt {dialect.Blob} NOT NULL,
                secret_iterations INTEGER NOT NULL,
                wins INTEGER NOT NULL DEFAULT 0,
                created_at BIGINT NOT NULL)
            """,
            $"""
            CREATE TABLE sessions (
                token_hash {dialect.Blob} PRIMARY KEY,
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
                data {dialect.Blob} NULL,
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
                fingerprint {dialect.Blob} NOT NULL,
                status INTEGER NOT NULL,
                body TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (player_id, request_id))
            """,
            "CREATE INDEX requests_age ON requests(created_at)",
            .. dialect.FirstStepExtras,
        ]),
        new([
            // Changes in commit order for every server to read from its own cursor; the horizon is the newest change
            // pruned, so a server whose cursor is older knows it missed some.
            "DROP TABLE IF EXISTS changes",
            $"""
            CREATE TABLE changes (
                seq {dialect.Sequence},
                txid BIGINT NOT NULL DEFAULT {dialect.TransactionId},
                kind INTEGER NOT NULL,
                subject TEXT NOT NULL,
                audience TEXT NOT NULL,
                created_at BIGINT NOT NULL{dialect.ChangesKey})
            """,
            "CREATE INDEX changes_age ON changes(created_at)",
            "CREATE TABLE change_horizon (txid BIGINT NOT NULL, seq BIGINT NOT NULL)",
            "INSERT INTO change_horizon (txid, seq) VALUES (0, 0)",
            // Sessions end after an idle time; answers kept for retries are rebuilt from the match, so they hold no match data.
            "ALTER TABLE sessions ADD COLUMN last_used_at BIGINT NOT NULL DEFAULT 0",
            "UPDATE sessions SET last_used_at = created_at",
            "CREATE INDEX sessions_idle ON sessions(last_used_at)",
            "DROP TABLE requests",
            $"""
            CREATE TABLE requests (
                player_id TEXT NOT NULL,
                request_id TEXT NOT NULL,
                fingerprint {dialect.Blob} NOT NULL,
                status INTEGER NOT NULL,
                match_id TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (player_id, request_id))
            """,
            "CREATE INDEX requests_age ON requests(created_at)",
        ]),
        new([], NameKeyMigration.RekeyAsync),
        new([
            // Each turn has a time limit; matches already under way get the default from their last change.
            $"ALTER TABLE matches ADD COLUMN turn_days INTEGER NOT NULL DEFAULT {TurnTime.DefaultDays}",
            "ALTER TABLE matches ADD COLUMN turn_deadline BIGINT NULL",
            $"UPDATE matches SET turn_deadline = updated_at + {(long)TimeSpan.FromDays(TurnTime.DefaultDays).TotalMilliseconds} WHERE status IN ({(int)MatchState.Active}, {(int)MatchState.AutoMatching})",
            "CREATE INDEX matches_deadline ON matches(turn_deadline) WHERE turn_deadline IS NOT NULL",
        ]),
        new([
            // Names that only look alike are one name too; older players keep theirs (the first one registered keeps the key).
            "ALTER TABLE players ADD COLUMN lookalike_key TEXT NULL",
            "ALTER TABLE players ADD COLUMN lookalike_key_as_written TEXT NULL",
        ], NameKeyMigration.AddLookalikeKeysAsync),
        new([
            "CREATE UNIQUE INDEX players_lookalike ON players(lookalike_key)",
            "CREATE UNIQUE INDEX players_lookalike_as_written ON players(lookalike_key_as_written)",
            """
            CREATE TABLE blocks (
                blocker_id TEXT NOT NULL REFERENCES players(id),
                blocked_id TEXT NOT NULL REFERENCES players(id),
                created_at BIGINT NOT NULL,
                PRIMARY KEY (blocker_id, blocked_id))
            """,
            "CREATE INDEX blocks_blocked ON blocks(blocked_id, blocker_id)",
            // Every invitation and rematch sent, kept a day, so they are capped over time and not only while open.
            """
            CREATE TABLE invitations_sent (
                inviter_id TEXT NOT NULL,
                invitee_id TEXT NOT NULL,
                created_at BIGINT NOT NULL)
            """,
            "CREATE INDEX invitations_sent_inviter ON invitations_sent(inviter_id, created_at)",
            "CREATE INDEX invitations_sent_invitee ON invitations_sent(invitee_id, created_at)",
        ]),
        new([
            // A rating per player and rule set, from the first rated game on; rated_at is when the last one ended.
            """
            CREATE TABLE ratings (
                player_id TEXT NOT NULL REFERENCES players(id),
                variant BIGINT NOT NULL,
                rating DOUBLE PRECISION NOT NULL,
                deviation DOUBLE PRECISION NOT NULL,
                volatility DOUBLE PRECISION NOT NULL,
                games INTEGER NOT NULL,
                rated_at BIGINT NULL,
                PRIMARY KEY (player_id, variant))
            """,
            "CREATE INDEX ratings_board ON ratings(variant, rating)",
        ]),
        new([
            // What a rated match did to each player's rating, for the end screen.
            "ALTER TABLE participants ADD COLUMN rating_before DOUBLE PRECISION NULL",
            "ALTER TABLE participants ADD COLUMN deviation_before DOUBLE PRECISION NULL",
            "ALTER TABLE participants ADD COLUMN rating_after DOUBLE PRECISION NULL",
            "ALTER TABLE participants ADD COLUMN deviation_after DOUBLE PRECISION NULL",
            // A standing draw offer, and the positions the refereed turns left, one a line, for repetition claims.
            "ALTER TABLE matches ADD COLUMN draw_offered_by TEXT NULL",
            "ALTER TABLE matches ADD COLUMN positions TEXT NULL",
        ]),
        new([
            // Live matches: the time control, and each player's time left when their clock last stopped; null for matches by days.
            "ALTER TABLE matches ADD COLUMN clock_minutes INTEGER NULL",
            "ALTER TABLE matches ADD COLUMN clock_increment INTEGER NULL",
            "ALTER TABLE participants ADD COLUMN clock_ms BIGINT NULL",
        ]),
    ];

    /// <summary>The tables the server reads and writes.</summary>
    public static readonly string[] Tables = ["players", "sessions", "matches", "participants", "requests", "changes", "change_horizon", "blocks", "invitations_sent", "ratings"];

    /// <summary>The version a database has once every step ran.</summary>
    public static int Version => Migrations(SqlDialect.Sqlite).Count;
}

/// <summary>One step of the schema: its statements, then any work done in code.</summary>
internal sealed record Migration(string[] Statements, Func<DbConnection, DbTransaction, CancellationToken, Task>? Then = null);

/// <summary>What the schema's SQL says differently on each database.</summary>
/// <param name="CommitsInBatch">Whether a writer's COMMIT goes in the command with its last statements (one round trip fewer) rather than through the provider's transaction.</param>
internal sealed record SqlDialect(string Blob, string TableExists, string[] FirstStepExtras, string Sequence, string TransactionId, string ChangesKey, string AfterCursor, string ChangesSettled, bool CommitsInBatch)
{
    /// <summary>One writer at a time, so sequence numbers follow commit order and a change is readable as soon as it is visible.</summary>
    public static readonly SqlDialect Sqlite = new(
        "BLOB",
        "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = @table",
        ["CREATE TABLE changes (seq INTEGER PRIMARY KEY AUTOINCREMENT, payload TEXT NOT NULL, created_at BIGINT NOT NULL)"],
        "INTEGER PRIMARY KEY AUTOINCREMENT",
        "0",
        "",
        "seq > @seq",
        "",
        CommitsInBatch: false);

    /// <summary>
    /// Writers commit in any order, so a change is read in the order of its transaction id, and only once every
    /// transaction that could still commit an earlier one has ended (its id is below the oldest running one).
    /// </summary>
    public static readonly SqlDialect Postgres = new(
        "BYTEA",
        "SELECT count(*) FROM information_schema.tables WHERE table_schema = current_schema() AND table_name = @table",
        [],
        "BIGSERIAL",
        "(pg_current_xact_id()::text::bigint)",
        ", PRIMARY KEY (txid, seq)",
        "(txid, seq) > (@txid, @seq)",
        " AND txid < pg_snapshot_xmin(pg_current_snapshot())::text::bigint",
        CommitsInBatch: true);
}
