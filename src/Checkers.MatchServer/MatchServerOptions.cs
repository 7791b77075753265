namespace Checkers.MatchServer;

/// <summary>The settings under "MatchServer"; PostgreSQL is chosen by the connection string "ConnectionStrings:Postgres".</summary>
public sealed class MatchServerOptions
{
    public const string Section = "MatchServer";
    public const string PostgresConnectionName = "Postgres";
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>Where the SQLite file lives when no PostgreSQL connection string is set.</summary>
    public string DataFolder { get; set; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "checkers-match-server");

    /// <summary>How often a server looks for changes made through the SQLite file by any server.</summary>
    public int ChangePollMilliseconds { get; set; } = 100;

    /// <summary>Requests a signed-in player may make per second on average, and in a burst.</summary>
    public int PlayerRequestsPerSecond { get; set; } = 20;

    public int PlayerRequestBurst { get; set; } = 40;

    /// <summary>Requests per minute from one address before signing in (registration and sign-in).</summary>
    public int AnonymousRequestsPerMinute { get; set; } = 30;

    /// <summary>The largest request body; match data are capped below it.</summary>
    public long MaxRequestBodyBytes { get; set; } = 256 * 1024;

    public string SqliteFile => Path.Combine(DataFolder, "matches.db");
}
