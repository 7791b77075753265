namespace Checkers.MatchServer.Load;

/// <summary>
/// What to run: <c>--database sqlite|postgres --matches N --seconds S [--postgres CONNECTION] [--push]</c> starts a
/// server in this process; <c>--servers URL,URL</c> plays against running servers instead (match i's host on
/// server i, its guest on the next, round the servers), <c>--prepare DIR</c> only pairs the matches and writes them,
/// with the turns to play, for another load generator. With <c>--push</c> every player keeps a push stream open and waits to hear of
/// the opponent's turn before playing. <c>--stream-attack N</c> has one player with a long inbox of large matches
/// open N push streams that never read, and hold them for the seconds given. <c>--chaos</c> plays against the
/// <c>--servers</c> while something else kills and pauses them, until the seconds are up or SIGTERM (see <see cref="ChaosRun"/>).
/// </summary>
internal sealed record LoadOptions(string Database, int Matches, double Seconds, string? Postgres, bool Push, Uri[] Servers, string? Prepare, int StreamAttack, bool Chaos)
{
    private const double LongestRun = 120;
    private const double LongestChaos = 900;

    public const string PostgresVariable = "CHECKERS_TEST_POSTGRES";

    public const string Usage = """
        usage: --database sqlite|postgres [--postgres CONNECTION] --matches N --seconds S [--push]
               --servers URL,URL --matches N --seconds S [--push] [--chaos]
               --servers URL --matches N --prepare DIR
               --servers URL --stream-attack N --seconds S
        A server runs in this process unless --servers names running ones (on this machine only). --push keeps a push
        stream open per player; --chaos plays on while something else kills and pauses the servers; --prepare only
        pairs the matches and writes them with their turns to DIR; --stream-attack opens N push streams that never
        read. PostgreSQL is also taken from CHECKERS_TEST_POSTGRES. At most 2000 matches and 120 s (900 s with --chaos).
        """;

    public static LoadOptions Parse(string[] args)
    {
        string Value(string name, string fallback)
        {
            var index = Array.IndexOf(args, name);
            return index >= 0 && index + 1 < args.Length ? args[index + 1] : fallback;
        }
        var servers = Value("--servers", "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(url => new Uri(url.TrimEnd('/') + "/")).ToArray();
        if (servers.Any(server => !server.IsLoopback))
        {
            throw new ArgumentException("--servers are on this machine only (loopback)");
        }
        var database = Value("--database", "sqlite");
        if (database is not ("sqlite" or "postgres"))
        {
            throw new ArgumentException("--database is sqlite or postgres");
        }
        var postgres = Value("--postgres", Environment.GetEnvironmentVariable(PostgresVariable) ?? "");
        if (servers.Length == 0 && database == "postgres" && postgres.Length == 0)
        {
            throw new ArgumentException($"PostgreSQL needs --postgres CONNECTION or {PostgresVariable}");
        }
        var matches = int.Parse(Value("--matches", "128"), System.Globalization.CultureInfo.InvariantCulture);
        var seconds = double.Parse(Value("--seconds", "10"), System.Globalization.CultureInfo.InvariantCulture);
        var attack = int.Parse(Value("--stream-attack", "0"), System.Globalization.CultureInfo.InvariantCulture);
        var chaos = args.Contains("--chaos");
        if (chaos && servers.Length < 2)
        {
            throw new ArgumentException("--chaos needs two or more --servers");
        }
        if (matches is < 1 or > 2000 || seconds <= 0 || seconds > (chaos ? LongestChaos : LongestRun) || attack is < 0 or > 1000)
        {
            throw new ArgumentException($"--matches is 1 to 2000, --seconds at most {LongestRun} ({LongestChaos} with --chaos) and --stream-attack at most 1000, so a run stays bounded");
        }
        var prepare = Value("--prepare", "");
        return new LoadOptions(database, matches, seconds, postgres.Length > 0 ? postgres : null, args.Contains("--push"), servers, prepare.Length > 0 ? prepare : null, attack, chaos);
    }
}
