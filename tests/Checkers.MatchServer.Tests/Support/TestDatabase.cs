using Npgsql;

namespace Checkers.MatchServer.Tests.Support;

/// <summary>
/// A database for one test: a fresh SQLite folder, or a fresh schema in the PostgreSQL database named by
/// <c>CHECKERS_TEST_POSTGRES</c>. Servers started on it one after another, or side by side, share it.
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string PostgresVariable = "CHECKERS_TEST_POSTGRES";
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    private readonly string? folder;
    private readonly string? schema;

    private TestDatabase(string kind, string? folder, string? postgresConnection, string? schema)
    {
        Kind = kind;
        this.folder = folder;
        PostgresConnection = postgresConnection;
        this.schema = schema;
    }

    public string Kind { get; }

    public string? PostgresConnection { get; }

    public static TheoryData<string> Kinds => [Sqlite, Postgres];

    public static string? PostgresBase => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    /// <summary>The database of the kind; a PostgreSQL test is skipped, saying why, when no server is configured.</summary>
    public static async Task<TestDatabase> CreateAsync(string kind)
    {
        if (kind == Sqlite)
        {
            var folder = Path.Combine(Path.GetTempPath(), "checkers-match-tests", Guid.NewGuid().ToString("N"));
            return new TestDatabase(kind, folder, null, null);
        }
        Skip.If(PostgresBase is null, $"Set {PostgresVariable} to a PostgreSQL connection string to run the PostgreSQL storage tests.");
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(PostgresBase))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await create.ExecuteNonQueryAsync();
        }
        var scoped = new NpgsqlConnectionStringBuilder(PostgresBase) { SearchPath = schema }.ToString();
        return new TestDatabase(kind, null, scoped, schema);
    }

    /// <summary>The SQLite file a server on this database uses.</summary>
    public string SqliteFile => Path.Combine(folder ?? throw new InvalidOperationException("Not a SQLite database."), "matches.db");

    public string? Folder => folder;

    /// <summary>Runs a statement on the database behind the server's back, as an operator or a fault would.</summary>
    public async Task ExecuteAsync(string sql)
    {
        await using System.Data.Common.DbConnection connection = folder is not null
            ? new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={SqliteFile};Pooling=False")
            : new NpgsqlConnection(PostgresConnection);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    public IEnumerable<KeyValuePair<string, string?>> Settings()
    {
        if (folder is not null)
        {
            yield return new("MatchServer:DataFolder", folder);
        }
        if (PostgresConnection is not null)
        {
            yield return new("ConnectionStrings:Postgres", PostgresConnection);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (folder is not null && Directory.Exists(folder))
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
        if (schema is not null)
        {
            await using var connection = new NpgsqlConnection(PostgresBase);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
