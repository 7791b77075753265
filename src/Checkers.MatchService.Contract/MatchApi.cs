namespace Checkers.MatchService.Contract;

/// <summary>Routes, headers and limits that the match server and its clients agree on.</summary>
public static class MatchApi
{
    public const string Players = "/v1/players";
    public const string Sessions = "/v1/sessions";
    public const string CurrentSession = "/v1/sessions/current";
    public const string Automatch = "/v1/matches/automatch";
    public const string Matches = "/v1/matches";
    public const string Inbox = "/v1/inbox";
    public const string Leaderboard = "/v1/leaderboard";

    /// <summary>The leaderboard of one rule set by rating, beside the one by wins.</summary>
    public const string RatingLeaderboard = Leaderboard + "/rating";
    public const string Events = "/v1/events";
    public const string Health = "/health";

    /// <summary>What a server says of itself before anybody signs in: its protocol, its name, whether it wants a join code.</summary>
    public const string About = "/v1/about";

    /// <summary>
    /// The version of these routes and messages; a server announcing a lower one cannot serve this game. It grows only
    /// when older clients could no longer talk to the server; what was added without breaking them is a capability.
    /// </summary>
    public const int ProtocolVersion = 1;

    /// <summary>
    /// The capability of live matches with clocks. A server without it reads a request's clock as an unknown field and
    /// would start a match by days, so a client asks first.
    /// </summary>
    public const string LiveClocks = "live-clocks";

    /// <summary>What this server and client can do beyond the protocol's first routes.</summary>
    public static readonly IReadOnlyList<string> Capabilities = [LiveClocks];

    /// <summary>A client-chosen id that makes a retried request return the first answer.</summary>
    public const string RequestIdHeader = "Idempotency-Key";

    public const int MaxRequestIdLength = 64;

    /// <summary>The most bytes of match data a match may carry.</summary>
    public const int MaxMatchDataBytes = 128 * 1024;

    /// <summary>The routes with a parameter: the server maps these templates, the client fills them in with <see cref="Fill"/>.</summary>
    public const string MatchTemplate = Matches + "/{matchId}";

    public const string TurnsTemplate = MatchTemplate + "/turns";

    public const string FinishTemplate = MatchTemplate + "/finish";

    public const string AcknowledgeTemplate = MatchTemplate + "/acknowledge";

    /// <summary>Offers, accepts or declines a draw, or claims one by repetition (a <see cref="DrawRequest"/>).</summary>
    public const string DrawTemplate = MatchTemplate + "/draw";

    /// <summary>A new match against the same opponent, rules and turn time, with the colours swapped.</summary>
    public const string RematchTemplate = MatchTemplate + "/rematch";

    public const string AcceptInvitationTemplate = "/v1/invitations/{invitationId}/accept";

    public const string DeclineInvitationTemplate = "/v1/invitations/{invitationId}/decline";

    /// <summary>PUT blocks the player (no invitations, rematches or quick matches with them, no pushes of theirs); DELETE unblocks.</summary>
    public const string BlockTemplate = "/v1/blocks/{playerId}";

    /// <summary>A player's rating in the rule set named by the <c>variant</c> query parameter.</summary>
    public const string RatingTemplate = Players + "/{playerId}/rating";

    public static string Block(string playerId) => Fill(BlockTemplate, playerId);

    public static string PlayerRating(string playerId, uint variant) =>
        Fill(RatingTemplate, playerId) + "?variant=" + variant.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Match(string matchId) => Fill(MatchTemplate, matchId);

    public static string Turns(string matchId) => Fill(TurnsTemplate, matchId);

    public static string Finish(string matchId) => Fill(FinishTemplate, matchId);

    public static string Acknowledge(string matchId) => Fill(AcknowledgeTemplate, matchId);

    public static string Draw(string matchId) => Fill(DrawTemplate, matchId);

    public static string Rematch(string matchId) => Fill(RematchTemplate, matchId);

    public static string AcceptInvitation(string invitationId) => Fill(AcceptInvitationTemplate, invitationId);

    public static string DeclineInvitation(string invitationId) => Fill(DeclineInvitationTemplate, invitationId);

    public static string FindPlayers(string namePrefix) => $"{Players}?name={Uri.EscapeDataString(namePrefix)}";

    public static string LeaderboardTop(int count) => $"{Leaderboard}?limit={count}";

    public static string RatingLeaderboardTop(uint variant, int count) => $"{RatingLeaderboard}?variant={variant}&limit={count}";

    /// <summary>The path of a one-parameter template with the value in place of its parameter, escaped.</summary>
    public static string Fill(string template, string value)
    {
        var start = template.IndexOf('{', StringComparison.Ordinal);
        var end = template.IndexOf('}', start);
        return template[..start] + Uri.EscapeDataString(value) + template[(end + 1)..];
    }

    /// <summary>The inbox page after <paramref name="after"/>, the <see cref="InboxResponse.Next"/> of the page before; the first page without it.</summary>
    public static string InboxPage(string? after) => after is null ? Inbox : $"{Inbox}?after={Uri.EscapeDataString(after)}";
}

/// <summary>The event types of the push stream.</summary>
public static class PushEvents
{
    /// <summary>Sent first on every connection: the player's whole inbox, so a reconnecting client learns what it missed.</summary>
    public const string Inbox = "inbox";

    public const string Match = "match";

    public const string Invitation = "invitation";

    /// <summary>Keeps idle connections open through proxies; carries nothing.</summary>
    public const string Ping = "ping";
}
