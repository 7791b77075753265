namespace Checkers.Platform.Services.Matches;

/// <summary>Searches players by the start of their name; the friend picker calls it as the player types.</summary>
public delegate void PlayerSearch(string namePrefix, PlayersFound found);

/// <summary>What the player did in the inbox.</summary>
public enum InboxAction
{
    Closed,
    OpenMatch,
    AcceptInvitation,
    DeclineInvitation,
}

public sealed record InboxChoice(InboxAction Action, TurnBasedMatch? Match = null, Invitation? Invitation = null)
{
    public static readonly InboxChoice Closed = new(InboxAction.Closed);
}

/// <summary>
/// The service's own screens, drawn by the game. The service calls each on the main loop and goes on
/// when the screen calls back, once, also on the main loop.
/// </summary>
public interface IMatchServiceScreens
{
    /// <summary>Asks for a display name on first sign-in; <paramref name="problem"/> says what was wrong with the last one. None means cancelled.</summary>
    void AskDisplayName(string? problem, Action<string?> chosen);

    /// <summary>Lets the player pick an opponent; none means closed.</summary>
    void PickOpponent(PlayerSearch search, Action<PlayerSummary?> chosen);

    /// <summary>Shows the inbox. After a declined invitation the service shows it again, refreshed.</summary>
    void ShowInbox(MatchInbox inbox, Action<InboxChoice> chosen);

    /// <summary>Shows the leaderboard; no rows means it could not be loaded.</summary>
    void ShowLeaderboard(IReadOnlyList<LeaderboardRow>? rows);
}
