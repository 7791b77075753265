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

    /// <summary>
    /// Lets a server start on a missing or empty database that is not a first start, beginning an empty one. A first
    /// start (an empty data folder, an empty PostgreSQL schema) needs no asking.
    /// </summary>
    public bool CreateDatabase { get; set; }

    /// <summary>How often a server reads the change log when no notification woke it earlier.</summary>
    public int ChangePollMilliseconds { get; set; } = 100;

    /// <summary>Requests a signed-in player may make per second on average, and in a burst.</summary>
    public int PlayerRequestsPerSecond { get; set; } = 20;

    public int PlayerRequestBurst { get; set; } = 40;

    /// <summary>The load balancers and proxies in front of the server, whose X-Forwarded-For names the client: addresses or networks.</summary>
    public string[] TrustedProxies { get; set; } = [];

    /// <summary>Requests per minute from one address before signing in (registration and sign-in), and unknown session tokens.</summary>
    public int AnonymousRequestsPerMinute { get; set; } = 30;

    /// <summary>Registrations per minute from one network (an IPv4 /24 or an IPv6 /64), on top of the limit per address.</summary>
    public int RegistrationsPerMinutePerNetwork { get; set; } = 30;

    /// <summary>Below this much free disk beside the SQLite file, /health reports the server unable to serve.</summary>
    public long MinimumFreeDiskBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>A session not used for this long ends; the game then signs in again by itself.</summary>
    public TimeSpan SessionIdleTime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>How often old retry answers and changes are pruned and idle sessions ended.</summary>
    public TimeSpan MaintenanceInterval { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>How long the change log keeps a change: a server that falls further behind sends its streams their whole inbox instead.</summary>
    public TimeSpan ChangeRetention { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>
    /// How SQLite flushes a commit: Full (the default) before the turn is acknowledged, so it survives a power cut;
    /// Normal at checkpoints only, so the last commits before a power cut may roll back.
    /// </summary>
    public SqliteSynchronous SqliteSynchronous { get; set; } = SqliteSynchronous.Full;

    /// <summary>
    /// How often, at the least, the server looks for players who ran out of time for their turn; it also looks at the
    /// earliest deadline and whenever a match changes.
    /// </summary>
    public TimeSpan TurnClockInterval { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Push streams one player may have open on a server; a new one closes their oldest.</summary>
    public int MaxPushStreamsPerPlayer { get; set; } = 4;

    /// <summary>Push streams a server keeps open in all; beyond them a new one is refused until one closes.</summary>
    public int MaxPushStreams { get; set; } = 20_000;

    /// <summary>Invitations one player may have waiting for an answer; more are refused until some are answered.</summary>
    public int MaxOpenInvitationsByInviter { get; set; } = 20;

    /// <summary>Invitations that may wait for one player's answer, so nobody's inbox can be flooded.</summary>
    public int MaxOpenInvitationsToInvitee { get; set; } = 50;

    /// <summary>Invitations and rematches one player may send in a day, answered or not.</summary>
    public int MaxInvitationsPerDayByInviter { get; set; } = 50;

    /// <summary>Invitations and rematches one player may receive in a day, from everyone together.</summary>
    public int MaxInvitationsPerDayToInvitee { get; set; } = 100;

    /// <summary>Invitations and rematches one player may send another in a day.</summary>
    public int MaxInvitationsPerDayBetweenTwo { get; set; } = 20;

    /// <summary>The largest request body; match data are capped below it.</summary>
    public long MaxRequestBodyBytes { get; set; } = 256 * 1024;

    /// <summary>The name players see for this server in the game; the machine's name unless the host chose one.</summary>
    public string Name { get; set; } = Environment.MachineName;

    /// <summary>
    /// A file holding the code newcomers must give to make an account (empty: no newcomers at all). Unset, the
    /// default for an operator's server, anybody may register; a server hosted from the game sets it.
    /// </summary>
    public string? JoinCodeFile { get; set; }

    /// <summary>Announces the server on the local networks (DNS-SD over multicast DNS), so that games there list it; off unless hosted from the game.</summary>
    public bool Announce { get; set; }

    /// <summary>Wrong join codes one address may give per minute before its registrations wait for the next minute.</summary>
    public int WrongJoinCodesPerMinute { get; set; } = 10;

    public string SqliteFile => Path.Combine(DataFolder, "matches.db");
}

public enum SqliteSynchronous
{
    Full,
    Normal,
}
