using Checkers.MatchService.Contract;

namespace Checkers.Platform.Services.Matches.Network;

/// <summary>The server's messages as the service interface's records.</summary>
internal static class WireMapping
{
    /// <summary>The match as the service interface has it; <paramref name="receivedAt"/> is the timestamp its answer came at, which its clocks count from.</summary>
    public static TurnBasedMatch ToMatch(MatchEntry entry, long receivedAt) => new(
        entry.MatchId,
        entry.Data,
        entry.AutomatchSlots,
        entry.SelfParticipantId,
        entry.Participants.Select(ToParticipant).ToArray(),
        entry.TurnStatus switch
        {
            MatchTurnState.Complete => MatchTurnStatus.Complete,
            MatchTurnState.Invited => MatchTurnStatus.Invited,
            MatchTurnState.MyTurn => MatchTurnStatus.MyTurn,
            MatchTurnState.TheirTurn => MatchTurnStatus.TheirTurn,
            _ => MatchTurnStatus.Unknown,
        },
        entry.Status switch
        {
            MatchState.Active => MatchStatus.Active,
            MatchState.AutoMatching => MatchStatus.AutoMatching,
            MatchState.Cancelled => MatchStatus.Cancelled,
            MatchState.Complete => MatchStatus.Complete,
            MatchState.Expired => MatchStatus.Expired,
            _ => MatchStatus.Unknown,
        },
        entry.Version)
    {
        PendingParticipantId = entry.PendingParticipantId,
        Variant = entry.Variant,
        TurnDays = entry.TurnDays,
        TurnDeadline = entry.TurnDeadline,
        Clock = entry.Clock is { } clock
            ? new LiveClock(clock.Control, clock.Remaining.ToDictionary(r => r.ParticipantId, r => r.Milliseconds, StringComparer.Ordinal), clock.Running, clock.ServerTime, receivedAt)
            : null,
        Results = entry.Results.ToDictionary(r => r.ParticipantId, r => ToResult(r.Result), StringComparer.Ordinal),
        DrawOfferedBy = entry.DrawOfferedBy,
    };

    private static MatchParticipant ToParticipant(ParticipantEntry entry) => new(entry.ParticipantId, entry.DisplayName)
    {
        Rating = entry.Rating is { } rating ? ToRating(rating) : null,
        RatingChange = entry.RatingChange is { } change ? new RatingChange(ToRating(change.Before), ToRating(change.After)) : null,
    };

    private static PlayerRating ToRating(RatingEntry entry) => new(entry.Rating, entry.Deviation);

    private static MatchResult ToResult(ParticipantResult result) => result switch
    {
        ParticipantResult.Win => MatchResult.Win,
        ParticipantResult.Draw => MatchResult.Draw,
        _ => MatchResult.Loss,
    };

    public static Invitation ToInvitation(InvitationEntry entry) => new(
        InvitationKind.TurnBased,
        entry.InvitationId,
        entry.Inviter is { } inviter ? new MatchParticipant(inviter.ParticipantId, inviter.DisplayName) : null);

    public static MatchInbox ToInbox(InboxResponse inbox, long receivedAt) => new(
        inbox.Matches.Select(m => ToMatch(m, receivedAt)).ToArray(),
        inbox.Invitations.Select(ToInvitation).ToArray());

    public static ParticipantResultEntry[] ToResults(MatchOutcome outcome) =>
        outcome.Results
            .Select(r => new ParticipantResultEntry(r.Key, r.Value switch { MatchResult.Win => ParticipantResult.Win, MatchResult.Draw => ParticipantResult.Draw, _ => ParticipantResult.Loss }))
            .ToArray();
}
