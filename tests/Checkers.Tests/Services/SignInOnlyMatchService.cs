using Checkers.MatchService.Contract;
using Checkers.Platform.Services.Matches;

namespace Checkers.Tests.Services;

/// <summary>A match service that answers sign-in with a fixed result; nothing else is expected of it.</summary>
internal sealed class SignInOnlyMatchService(bool signInSucceeds) : ITurnBasedMatchService
{
    public bool DebugLogging { get; private set; }

    public bool IsSignedIn { get; private set; }

    public string? PlayerDisplayName => null;

    public void Initialize(bool debugLogging) => DebugLogging = debugLogging;

    public void SignIn(bool interactive, SignInCompleted completed)
    {
        IsSignedIn = signInSucceeds;
        completed(signInSucceeds);
    }

    public void Configure(InvitationReceived onInvitation, MatchUpdated onMatch) => throw Unexpected();

    public void SignOut() => throw Unexpected();

    public void CreateQuickMatch(int minOpponents, int maxOpponents, uint variant, MatchCompleted completed, int turnDays = 3, Checkers.MatchService.Contract.TimeControl? clock = null) => throw Unexpected();

    public void CreateWithInvitationScreen(int minOpponents, int maxOpponents, uint variant, MatchCompleted completed, int turnDays = 3, Checkers.MatchService.Contract.TimeControl? clock = null) => throw Unexpected();

    public void ShowInbox(MatchCompleted completed) => throw Unexpected();

    public void AcceptInvitation(string invitationId, MatchCompleted completed) => throw Unexpected();

    public void DeclineInvitation(string invitationId, OperationCompleted? completed = null) => throw Unexpected();

    public void TakeTurn(TurnBasedMatch match, byte[] data, string? pendingParticipantId, OperationCompleted completed) => throw Unexpected();

    public void Finish(TurnBasedMatch match, byte[] data, MatchOutcome outcome, MatchCompleted completed) => throw Unexpected();

    public void Draw(TurnBasedMatch match, DrawAction action, MatchCompleted completed) => throw Unexpected();

    public void AcknowledgeFinished(TurnBasedMatch match, OperationCompleted completed) => throw Unexpected();

    public void ShowLeaderboards() => throw Unexpected();

    public void FindPlayers(string namePrefix, PlayersFound completed) => throw Unexpected();

    public void LoadInbox(InboxLoaded completed) => throw Unexpected();

    public void LoadLeaderboard(LeaderboardLoaded completed) => throw Unexpected();

    public void LoadRatingLeaderboard(uint variant, RatingLeaderboardLoaded completed) => throw Unexpected();

    public void CreateWithPlayer(string playerId, uint variant, MatchCompleted completed, int turnDays = 3, Checkers.MatchService.Contract.TimeControl? clock = null) => throw Unexpected();

    public void Rematch(TurnBasedMatch finished, MatchCompleted completed) => throw Unexpected();

    public void SetBlocked(string playerId, bool blocked, OperationCompleted completed) => throw Unexpected();

    private static NotSupportedException Unexpected() => new("Not expected in this test.");
}
