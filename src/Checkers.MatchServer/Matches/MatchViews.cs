using Checkers.MatchServer.Ratings;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Matches;

/// <summary>Matches and invitations as one player sees them.</summary>
internal static class MatchViews
{
    private const char InvitationSeparator = '.';

    /// <summary>
    /// The match for <paramref name="viewer"/> at <paramref name="now"/> (Unix milliseconds); an invitee who declined stays
    /// listed, so the inviter can see who it was.
    /// </summary>
    public static MatchEntry Match(MatchRecord match, ParticipantRecord viewer, long now) => new(
        match.Id,
        match.Version,
        match.Variant,
        match.Data,
        match.AutomatchSlots,
        viewer.ParticipantId,
        match.Participants.Select(p => Participant(p, now)).ToArray(),
        match.PendingParticipantId,
        TurnStatus(match, viewer),
        match.Status,
        match.Participants
            .Where(p => p.Result is not null)
            .Select(p => new ParticipantResultEntry(p.ParticipantId, p.Result!.Value))
            .ToArray(),
        match.TurnDays,
        match.TurnDeadline is { } deadline ? DateTimeOffset.FromUnixTimeMilliseconds(deadline) : null,
        match.DrawOfferedBy,
        Clock(match, now));

    /// <summary>The clocks at <paramref name="now"/>: the running one shows the time left until its flag falls.</summary>
    private static LiveClockEntry? Clock(MatchRecord match, long now)
    {
        if (match.Clock is not { } control)
        {
            return null;
        }
        var running = match.ClocksRun ? match.PendingParticipantId : null;
        return new LiveClockEntry(
            control,
            match.Participants
                .Select(p => new ClockTimeEntry(p.ParticipantId, p.ParticipantId == running ? Math.Max(0, match.TurnDeadline!.Value - now) : p.ClockMilliseconds ?? 0))
                .ToArray(),
            running,
            DateTimeOffset.FromUnixTimeMilliseconds(now));
    }

    /// <summary>A participant with their rating as it stands now (a newcomer's before their first rated game) and what the match did to it.</summary>
    private static ParticipantEntry Participant(ParticipantRecord participant, long now)
    {
        var rating = (participant.Rating ?? StoredRating.Newcomer).At(now);
        return new ParticipantEntry(participant.ParticipantId, participant.DisplayName, new RatingEntry(rating.Value, rating.Deviation),
            participant.RatingChange is var (before, after) ? new RatingChangeEntry(new RatingEntry(before.Value, before.Deviation), new RatingEntry(after.Value, after.Deviation)) : null);
    }

    /// <summary>The open invitation of a match; the first participant, who created the match, is the inviter.</summary>
    public static InvitationEntry Invitation(MatchRecord match, ParticipantRecord invitee)
    {
        var inviter = match.Participants[0];
        return Invitation(match.Id, invitee.ParticipantId, new ParticipantEntry(inviter.ParticipantId, inviter.DisplayName));
    }

    public static InvitationEntry Invitation(string matchId, string inviteeParticipantId, ParticipantEntry inviter) =>
        new(InvitationId(matchId, inviteeParticipantId), matchId, inviter);

    public static string InvitationId(string matchId, string participantId) => matchId + InvitationSeparator + participantId;

    /// <summary>The match an invitation id points at, or null for a malformed id.</summary>
    public static string? MatchIdOfInvitation(string invitationId)
    {
        var separator = invitationId.LastIndexOf(InvitationSeparator);
        return separator > 0 ? invitationId[..separator] : null;
    }

    private static MatchTurnState TurnStatus(MatchRecord match, ParticipantRecord viewer)
    {
        if (viewer.State == ParticipantState.Invited)
        {
            return MatchTurnState.Invited;
        }
        if (match.IsOver)
        {
            return MatchTurnState.Complete;
        }
        return match.PendingParticipantId == viewer.ParticipantId ? MatchTurnState.MyTurn : MatchTurnState.TheirTurn;
    }
}
