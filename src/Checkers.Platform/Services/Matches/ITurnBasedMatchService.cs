using Checkers.MatchService.Contract;

namespace Checkers.Platform.Services.Matches;

public delegate void SignInCompleted(bool success);

/// <summary>The end of a request that starts or opens a match; <paramref name="match"/> is set on success.</summary>
public delegate void MatchCompleted(bool success, TurnBasedMatch? match);

public delegate void OperationCompleted(bool success);

public delegate void InvitationReceived(Invitation invitation, bool shouldAutoAccept);

public delegate void MatchUpdated(TurnBasedMatch match, bool shouldAutoLaunch);

public delegate void PlayersFound(bool success, IReadOnlyList<PlayerSummary> players);

public delegate void InboxLoaded(bool success, MatchInbox? inbox);

public delegate void LeaderboardLoaded(bool success, IReadOnlyList<LeaderboardRow> rows);

public delegate void RatingLeaderboardLoaded(bool success, IReadOnlyList<RatingRow> rows);

/// <summary>
/// Online matches, turn by turn, and the player's sign-in. Every operation returns at once; its completion, and
/// every invitation and match handler, is called later on the engine's main loop, never from inside
/// the call that started it.
/// </summary>
public interface ITurnBasedMatchService
{
    /// <summary>Sets the handlers for invitations that arrive and matches that change.</summary>
    void Configure(InvitationReceived onInvitation, MatchUpdated onMatch);

    /// <summary>
    /// Every newer state of a match this client learns, from the answers to its own requests as well as from the
    /// service's updates, raised on the engine's main loop: a live match's clocks change with each.
    /// </summary>
    event Action<TurnBasedMatch> MatchSeen
    {
        add { }
        remove { }
    }

    /// <summary>Readies the service; <paramref name="debugLogging"/> writes its diagnostic lines to the log.</summary>
    void Initialize(bool debugLogging);

    bool IsSignedIn { get; }

    /// <summary>Where the connection to the service stands now; a screen may read it every frame.</summary>
    ConnectionState Connection => IsSignedIn ? ConnectionState.Connected : ConnectionState.SignedOut;

    /// <summary>
    /// Why the request whose completion is running failed, for the game to word; none when nothing went wrong that
    /// the player must hear of (a picker or inbox the player closed). Set on the main loop just before a failed completion is called.
    /// </summary>
    ServiceFailure? LastFailure => null;

    /// <summary>The signed-in player's name, or none.</summary>
    string? PlayerDisplayName { get; }

    /// <summary>Signs in; <paramref name="interactive"/> lets the service show its sign-in screen. The completion is called once.</summary>
    void SignIn(bool interactive, SignInCompleted completed);

    void SignOut();

    /// <summary>
    /// Pairs this player with another who asked for the same variant and pace: <paramref name="turnDays"/>, the days each
    /// has for a turn, or with <paramref name="clock"/> a live match on that time control.
    /// </summary>
    void CreateQuickMatch(int minOpponents, int maxOpponents, uint variant, MatchCompleted completed, int turnDays = TurnTime.DefaultDays, TimeControl? clock = null);

    /// <summary>
    /// Answers on the main loop whether the service keeps live clocks, so that a live request never becomes a match by days.
    /// A service that cannot tell now (no answer) says yes: the request itself then fails with its own reason.
    /// </summary>
    void KeepsLiveClocks(Action<bool> answered) => answered(true);

    /// <summary>Shows the friend picker and creates a match with the chosen player; a closed picker completes with failure.</summary>
    void CreateWithInvitationScreen(int minOpponents, int maxOpponents, uint variant, MatchCompleted completed, int turnDays = TurnTime.DefaultDays, TimeControl? clock = null);

    /// <summary>Shows the inbox; completes with the match the player chose there (or accepted an invitation to), or with failure when closed.</summary>
    void ShowInbox(MatchCompleted completed);

    void AcceptInvitation(string invitationId, MatchCompleted completed);

    /// <summary>Declines the invitation; <paramref name="completed"/>, when given, hears whether the server took it.</summary>
    void DeclineInvitation(string invitationId, OperationCompleted? completed = null);

    /// <summary>Hands the turn on with new data; no <paramref name="pendingParticipantId"/> lets automatching choose.</summary>
    void TakeTurn(TurnBasedMatch match, byte[] data, string? pendingParticipantId, OperationCompleted completed);

    /// <summary>Ends the match with the outcome; completes with the finished match, which carries what it did to the ratings.</summary>
    void Finish(TurnBasedMatch match, byte[] data, MatchOutcome outcome, MatchCompleted completed);

    /// <summary>
    /// Offers a draw (on this player's turn), accepts or declines the opponent's offer, or claims a draw by repetition;
    /// completes with the match as it now stands, or with failure and <see cref="LastFailure"/> saying why it was refused.
    /// </summary>
    void Draw(TurnBasedMatch match, DrawAction action, MatchCompleted completed);

    void AcknowledgeFinished(TurnBasedMatch match, OperationCompleted completed);

    /// <summary>Shows the service's leaderboard screen.</summary>
    void ShowLeaderboards();

    /// <summary>Players whose name starts with <paramref name="namePrefix"/>, for the friend picker.</summary>
    void FindPlayers(string namePrefix, PlayersFound completed);

    void LoadInbox(InboxLoaded completed);

    void LoadLeaderboard(LeaderboardLoaded completed);

    /// <summary>The best rated players of the rule set the variant names.</summary>
    void LoadRatingLeaderboard(uint variant, RatingLeaderboardLoaded completed);

    /// <summary>Creates a match with the given player invited; the invitation reaches them once this player has taken the first turn.</summary>
    void CreateWithPlayer(string playerId, uint variant, MatchCompleted completed, int turnDays = TurnTime.DefaultDays, TimeControl? clock = null);

    /// <summary>
    /// Invites the opponent of a match that is over to a new one with the same rules and turn time and the colours swapped:
    /// whoever played black opens it. Completes with the new match.
    /// </summary>
    void Rematch(TurnBasedMatch finished, MatchCompleted completed);

    /// <summary>
    /// Blocks the player (<paramref name="blocked"/> true) or unblocks them: a blocked player sends this one no invitations
    /// or rematches, is never paired with them in a quick match, and what they do is not pushed to this player.
    /// </summary>
    void SetBlocked(string playerId, bool blocked, OperationCompleted completed);
}
