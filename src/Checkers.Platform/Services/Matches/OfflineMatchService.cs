using Checkers.MatchService.Contract;

namespace Checkers.Platform.Services.Matches;

/// <summary>
/// The service when there is none: nobody is ever signed in, every request fails, and the screens'
/// requests end harmlessly. Completions are posted, never called from inside the request.
/// </summary>
public sealed class OfflineMatchService(Action<Action> post) : ITurnBasedMatchService
{
    public bool IsSignedIn => false;

    public string? PlayerDisplayName => null;

    public void Configure(InvitationReceived onInvitation, MatchUpdated onMatch)
    {
    }

    public void Initialize(bool debugLogging)
    {
    }

    public void SignIn(bool interactive, SignInCompleted completed) => post(() => completed(false));

    public void SignOut()
    {
    }

    public void CreateQuickMatch(int minOpponents, int maxOpponents, uint variant, MatchCompleted completed, int turnDays = TurnTime.DefaultDays, TimeControl? clock = null) => Fail(completed);

    public void CreateWithInvitationScreen(int minOpponents, int maxOpponents, uint variant, MatchCompleted completed, int turnDays = TurnTime.DefaultDays, TimeControl? clock = null) => Fail(completed);

    public void ShowInbox(MatchCompleted completed) => Fail(completed);

    public void AcceptInvitation(string invitationId, MatchCompleted completed) => Fail(completed);

    public void DeclineInvitation(string invitationId, OperationCompleted? completed = null) => post(() => completed?.Invoke(false));

    public void TakeTurn(TurnBasedMatch match, byte[] data, string? pendingParticipantId, OperationCompleted completed) => post(() => completed(false));

    public void Finish(TurnBasedMatch match, byte[] data, MatchOutcome outcome, MatchCompleted completed) => Fail(completed);

    public void Draw(TurnBasedMatch match, DrawAction action, MatchCompleted completed) => Fail(completed);

    public void AcknowledgeFinished(TurnBasedMatch match, OperationCompleted completed) => post(() => completed(false));

    public void ShowLeaderboards()
    {
    }

    public void FindPlayers(string namePrefix, PlayersFound completed) => post(() => completed(false, []));

    public void LoadInbox(InboxLoaded completed) => post(() => completed(false, null));

    public void LoadLeaderboard(LeaderboardLoaded completed) => post(() => completed(false, []));

    public void LoadRatingLeaderboard(uint variant, RatingLeaderboardLoaded completed) => post(() => completed(false, []));

    public void CreateWithPlayer(string playerId, uint variant, MatchCompleted completed, int turnDays = TurnTime.DefaultDays, TimeControl? clock = null) => Fail(completed);

    public void Rematch(TurnBasedMatch finished, MatchCompleted completed) => Fail(completed);

    public void SetBlocked(string playerId, bool blocked, OperationCompleted completed) => post(() => completed(false));

    private void Fail(MatchCompleted completed) => post(() => completed(false, null));
}
