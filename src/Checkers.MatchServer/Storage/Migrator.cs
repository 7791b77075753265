using System.Data.Common;

namespace Checkers.MatchServer.Storage;

/// <summary>Applies the migration steps that a database has not had yet, inside the caller's transaction.</summary>
internal static class Migrator
{
    public static async Task RunAsync(DbConnection connection, DbTransaction transaction, IReadOnlyList<string[]> migrations, CancellationToken cancellation)
    {
        await connection.Command(transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)").ExecuteAsync(cancellation);
        await using var read = connection.Command(transaction, "SELECT version FROM schema_version");
        var stored = await read.ExecuteScalarAsync(cancellation);
        var version = stored is null ? 0 : Convert.ToInt32(stored, System.Globalization.CultureInfo.InvariantCulture);
        if (stored is null)
        {
            await connection.Command(transaction, "INSERT INTO schema_version (version) VALUES (0)").ExecuteAsync(cancellation);
        }
        for (var step = version; step < migrations.Count; step++)
        {
            foreach (var statement in migrations[step])
            {
                await connection.Command(transaction, statement).ExecuteAsync(cancellation);
            }
            await connection.Command(transaction, "UPDATE schema_version SET version = @version")
                .With("@version", step + 1).ExecuteAsync(cancellation);
        }
    }
}
