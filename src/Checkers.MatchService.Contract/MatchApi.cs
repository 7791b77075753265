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
    public const string Events = "/v1/events";
    public const string Health = "/health";

    /// <summary>A client-chosen id that makes a retried request return the first answer.</summary>
    public const string RequestIdHeader = "Idempotency-Key";

    public const int MaxRequestIdLength = 64;

    /// <summary>The most bytes of match data a match may carry.</summary>
    public const int MaxMatchDataBytes = 128 * 1024;

    public static string Match(string matchId) => $"{Matches}/{Uri.EscapeDataString(matchId)}";

    public static string Turns(string matchId) => $"{Match(matchId)}/turns";

    public static string Finish(string matchId) => $"{Match(matchId)}/finish";

    public static string Acknowledge(string matchId) => $"{Match(matchId)}/acknowledge";

    public static string AcceptInvitation(string invitationId) => $"/v1/invitations/{Uri.EscapeDataString(invitationId)}/accept";

    public static string DeclineInvitation(string invitationId) => $"/v1/invitations/{Uri.EscapeDataString(invitationId)}/decline";

    public static string FindPlayers(string namePrefix) => $"{Players}?name={Uri.EscapeDataString(namePrefix)}";

    public static string LeaderboardTop(int count) => $"{Leaderboard}?limit={count}";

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
