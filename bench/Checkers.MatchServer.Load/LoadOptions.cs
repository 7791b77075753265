namespace Checkers.MatchServer.Load;

/// <summary>
/// What to run: <c>--database sqlite|postgres --matches N --seconds S [--postgres CONNECTION] [--push]</c>.
/// With <c>--push</c> every player keeps a push stream open and waits to hear of the opponent's turn before playing.
/// </summary>
internal sealed record LoadOptions(string Database, int Matches, double Seconds, string? Postgres, bool Push)
{
    public const string PostgresVariable = "CHECKERS_TEST_POSTGRES";

    public static LoadOptions Parse(string[] args)
    {
        string Value(string name, string fallback)
        {
            var index = Array.IndexOf(args, name);
            return index >= 0 && index + 1 < args.Length ? args[index + 1] : fallback;
        }
        var database = Value("--database", "sqlite");
        if (database is not ("sqlite" or "postgres"))
        {
            throw new ArgumentException("--database is sqlite or postgres");
        }
        var postgres = Value("--postgres", Environment.GetEnvironmentVariable(PostgresVariable) ?? "");
        if (database == "postgres" && postgres.Length == 0)
        {
            throw new ArgumentException($"PostgreSQL needs --postgres CONNECTION or {PostgresVariable}");
        }
        var matches = int.Parse(Value("--matches", "128"), System.Globalization.CultureInfo.InvariantCulture);
        var seconds = double.Parse(Value("--seconds", "10"), System.Globalization.CultureInfo.InvariantCulture);
        if (matches is < 1 or > 2000 || seconds is <= 0 or > 120)
        {
            throw new ArgumentException("--matches is 1 to 2000 and --seconds at most 120, so a run stays bounded");
        }
        return new LoadOptions(database, matches, seconds, postgres.Length > 0 ? postgres : null, args.Contains("--push"));
    }
}
