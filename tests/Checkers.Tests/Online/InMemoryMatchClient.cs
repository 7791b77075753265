using Checkers.MatchService.Contract;
using Checkers.Platform.Core;
using Checkers.Platform.Services.Matches;
using static Checkers.Tests.Online.InMemoryMatchService;

namespace Checkers.Tests.Online;

/// <summary>
/// One game instance's view of the shared <see cref="InMemoryMatchService"/>. Every completion and every update
/// is posted to this instance's engine, so it arrives when that engine runs its next frame, never inside the call.
/// </summary>
internal sealed class InMemoryMatchClient : ITurnBasedMatchService
{
    private readonly InMemoryMatchService service;
    private readonly Account account;
    private readonly Engine engine;
    private readonly IMatchServiceScreens screens;
    private readonly Dictionary<string, long> knownVersions = [];
    private InvitationReceived? onInvitation;
    private MatchUpdated? onMatch;

    public InMemoryMatchClient(InMemoryMatchService service, Account account, Engine engine, IMatchServiceScreens screens)
    {
        this.service = service;
        this.account = account;
        this.engine = engine;
        this.screens = screens;
    }

    public string PlayerId => account.PlayerId;

    internal Account Account => account;

    public bool IsSignedIn { get; private set; }

    public string? PlayerDisplayName => IsSignedIn ? account.DisplayName : null;

    /// <summary>The sign-in requests so far: whether each was interactive.</summary>
    public List<bool> SignIns { get; } = [];

    /// <summary>The interactive sign-in requests so far, the ones the player can see.</summary>
    public int SignInRequests => SignIns.Count(interactive => interactive);

    /// <summary>Sign-in attempts fail while set.</summary>
    public bool RefuseSignIn { get; set; }

    /// <summary>Turns are refused while set, as when the service cannot be reached however often the client tries.</summary>
    public bool RefuseTurns { get; set; }

    /// <summary>Finishing and acknowledging matches are refused while set.</summary>
    public bool RefuseFinish { get; set; }

    /// <summary>The turns this client has handed on, with the participant named to play next.</summary>
    public List<(string MatchId, byte[] Data, string? Next)> TurnsTaken { get; } = [];

    public List<(string MatchId, MatchOutcome Outcome)> Finished { get; } = [];

    public List<string> Acknowledged { get; } = [];

    public List<string> Declined { get; } = [];

    public void Configure(InvitationReceived onInvitation, MatchUpdated onMatch)
    {
        this.onInvitation = onInvitation;
        this.onMatch = onMatch;
    }

    public void Initialize(bool debugLogging)
    {
    }

    public void SignIn(bool interactive, SignInCompleted completed)
    {
        SignIns.Add(interactive);
        if (account.DisplayName.Length > 0 || RefuseSignIn || !interactive)
        {
            IsSignedIn = !RefuseSignIn && account.DisplayName.Length > 0;
            var success = IsSignedIn;
            Post(() => completed(success));
            return;
        }
        Post(() => screens.AskDisplayName(null, name =>
        {
            if (name is not null)
            {
                account.DisplayName = name;
                IsSignedIn = true;
            }
            Post(() => completed(name is not null));
        }));
    }

    public void SignOut() => IsSignedIn = false;

    public void CreateQuickMatch(int minOpponents, int maxOpponents, uint variant, MatchCompleted completed, int turnDays = 3, Checkers.MatchService.Contract.TimeControl? clock = null) =>
        CompleteMatch(IsSignedIn ? service.Automatch(account, variant) : null, completed);

    /// <summary>Whether the server this client stands for keeps live clocks; an older one does not.</summary>
    public bool KeepsClocks { get; set; } = true;

    public void KeepsLiveClocks(Action<bool> answered) => Post(() => answered(KeepsClocks));

    public void CreateWithInvitationScreen(int minOpponents, int maxOpponents, uint variant, MatchCompleted completed, int turnDays = 3, Checkers.MatchService.Contract.TimeControl? clock = null)
    {
        if (!IsSignedIn)
        {
            CompleteMatch(null, completed);
            return;
        }
        Post(() => screens.PickOpponent(FindPlayers, picked =>
        {
            if (picked is null)
            {
                CompleteMatch(null, completed);
                return;
            }
            CreateWithPlayer(picked.PlayerId, variant, completed);
        }));
    }

    public void ShowInbox(MatchCompleted completed)
    {
        if (!IsSignedIn)
        {
            CompleteMatch(null, completed);
            return;
        }
        Post(() => screens.ShowInbox(service.InboxOf(account), choice =>
        {
            switch (choice.Action)
            {
                case InboxAction.OpenMatch when choice.Match is { } match:
                    CompleteMatch(service.Match(match.MatchId), completed);
                    break;
                case InboxAction.AcceptInvitation when choice.Invitation is { } invitation:
                    AcceptInvitation(invitation.InvitationId, completed);
                    break;
                case InboxAction.DeclineInvitation when choice.Invitation is { } invitation:
                    DeclineInvitation(invitation.InvitationId);
                    ShowInbox(completed);
                    break;
                default:
                    CompleteMatch(null, completed);
                    break;
            }
        }));
    }

    public void AcceptInvitation(string invitationId, MatchCompleted completed)
    {
        var match = IsSignedIn ? service.MatchOfInvitation(invitationId) : null;
        if (match?.OpenInvitee is not { } invitee || invitee.Player != account)
        {
            CompleteMatch(null, completed);
            return;
        }
        invitee.State = SeatState.Joined;
        service.Changed(match, account);
        CompleteMatch(match, completed);
    }

    public void DeclineInvitation(string invitationId, OperationCompleted? completed = null)
    {
        var match = IsSignedIn ? service.MatchOfInvitation(invitationId) : null;
        if (match?.OpenInvitee is not { } invitee || invitee.Player != account)
        {
            Post(() => completed?.Invoke(false));
            return;
        }
        Declined.Add(invitationId);
        invitee.State = SeatState.Declined;
        match.Status = MatchStatus.Cancelled;
        match.Pending = null;
        service.Changed(match, account);
        Post(() => completed?.Invoke(true));
    }

    public void TakeTurn(TurnBasedMatch match, byte[] data, string? pendingParticipantId, OperationCompleted completed)
    {
        var stored = Playing(match, out var seat);
        var next = pendingParticipantId is null ? null : stored?.Seat(pendingParticipantId);
        var allowed = !RefuseTurns && stored is not null && stored.Pending == seat
            && (pendingParticipantId is null ? stored.Slots > 0 : next is { State: not SeatState.Declined });
        if (allowed)
        {
            TurnsTaken.Add((match.MatchId, data, pendingParticipantId));
            stored!.Data = [.. data];
            stored.Pending = next;
            service.Changed(stored, account);
            knownVersions[stored.Id] = stored.Version;
        }
        Post(() => completed(allowed));
    }

    public void Finish(TurnBasedMatch match, byte[] data, MatchOutcome outcome, MatchCompleted completed)
    {
        var stored = Playing(match, out var seat);
        var concedes = seat is not null && outcome.Results.GetValueOrDefault(seat.ParticipantId) == MatchResult.Loss
            && outcome.Results.ContainsKey(seat.ParticipantId);
        var allowed = !RefuseFinish && stored is not null && (stored.Pending == seat || concedes)
            && outcome.Results.Keys.All(id => stored.Seat(id) is not null);
        if (allowed)
        {
            Finished.Add((match.MatchId, outcome));
            foreach (var (participantId, result) in outcome.Results)
            {
                var participant = stored!.Seat(participantId)!;
                participant.Result = result;
                if (result == MatchResult.Win)
                {
                    participant.Player.Wins++;
                }
            }
            seat!.Acknowledged = true;
            stored!.Data = [.. data];
            stored.Status = MatchStatus.Complete;
            stored.Slots = 0;
            stored.Pending = null;
            service.Changed(stored, account);
            knownVersions[stored.Id] = stored.Version;
        }
        CompleteMatch(allowed ? stored : null, completed);
    }

    /// <summary>Draws are the real server's; here they fail.</summary>
    public void Draw(TurnBasedMatch match, DrawAction action, MatchCompleted completed) => CompleteMatch(null, completed);

    public void AcknowledgeFinished(TurnBasedMatch match, OperationCompleted completed)
    {
        var stored = service.Matches.FirstOrDefault(m => m.Id == match.MatchId);
        var seat = stored?.SeatOf(account);
        var allowed = !RefuseFinish && IsSignedIn && stored is { IsOver: true } && seat is { State: SeatState.Joined };
        if (allowed)
        {
            Acknowledged.Add(match.MatchId);
            seat!.Acknowledged = true;
        }
        Post(() => completed(allowed));
    }

    public void ShowLeaderboards() => LoadLeaderboard((success, rows) => screens.ShowLeaderboard(success ? rows : null));

    public void FindPlayers(string namePrefix, PlayersFound completed)
    {
        var found = IsSignedIn ? service.FindPlayers(account, namePrefix) : [];
        var success = IsSignedIn;
        Post(() => completed(success, found));
    }

    public void LoadInbox(InboxLoaded completed)
    {
        var inbox = IsSignedIn ? service.InboxOf(account) : null;
        Post(() => completed(inbox is not null, inbox));
    }

    public void LoadLeaderboard(LeaderboardLoaded completed)
    {
        var success = IsSignedIn;
        var rows = success ? service.Leaderboard() : [];
        Post(() => completed(success, rows));
    }

    /// <summary>Ratings are the real server's; here there are none.</summary>
    public void LoadRatingLeaderboard(uint variant, RatingLeaderboardLoaded completed) => Post(() => completed(false, []));

    /// <summary>Rematches are the real server's; here they fail.</summary>
    public void Rematch(TurnBasedMatch finished, MatchCompleted completed) => CompleteMatch(null, completed);

    /// <summary>Blocking is the real server's; here it fails.</summary>
    public void SetBlocked(string playerId, bool blocked, OperationCompleted completed) => Post(() => completed(false));

    public void CreateWithPlayer(string playerId, uint variant, MatchCompleted completed, int turnDays = 3, Checkers.MatchService.Contract.TimeControl? clock = null)
    {
        var invitee = service.FindAccount(playerId);
        CompleteMatch(IsSignedIn && invitee is not null && invitee != account ? service.CreateWith(account, invitee, variant) : null, completed);
    }

    /// <summary>An update of a match or an invitation for this player, handed to the handlers on this game's main loop.</summary>
    internal void Deliver(TurnBasedMatch match)
    {
        if (IsSignedIn)
        {
            Post(() => onMatch?.Invoke(match, false));
        }
    }

    internal void Deliver(Invitation invitation)
    {
        if (IsSignedIn)
        {
            Post(() => onInvitation?.Invoke(invitation, false));
        }
    }

    /// <summary>The match this client plays, when the request is made on its latest version by a joined participant of a match not over.</summary>
    private StoredMatch? Playing(TurnBasedMatch match, out Seat? seat)
    {
        var stored = service.Matches.FirstOrDefault(m => m.Id == match.MatchId);
        seat = stored?.SeatOf(account);
        var version = Math.Max(match.Version, knownVersions.GetValueOrDefault(match.MatchId));
        return IsSignedIn && stored is { IsOver: false } && seat is { State: SeatState.Joined } && version == stored.Version ? stored : null;
    }

    private void CompleteMatch(StoredMatch? match, MatchCompleted completed)
    {
        if (match is null)
        {
            Post(() => completed(false, null));
            return;
        }
        knownVersions[match.Id] = match.Version;
        var view = match.ViewFor(account);
        Post(() => completed(true, view));
    }

    private void Post(Action work) => engine.Post(work);
}
