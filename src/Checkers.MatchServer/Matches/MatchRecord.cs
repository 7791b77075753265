using Checkers.MatchServer.Ratings;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Matches;

/// <summary>A match as stored, with every participant. Changed by <see cref="MatchRules"/>, saved by the match store.</summary>
internal sealed class MatchRecord
{
    public required string Id { get; init; }

    public required uint Variant { get; init; }

    public MatchState Status { get; set; }

    public int AutomatchSlots { get; set; }

    /// <summary>Whose turn it is; none while an open automatch slot is to move, or once the match is over.</summary>
    public string? PendingParticipantId { get; set; }

    public byte[]? Data { get; set; }

    public long Version { get; set; }

    public long UpdatedAt { get; set; }

    /// <summary>The days the player to move has for a turn.</summary>
    public int TurnDays { get; init; } = TurnTime.DefaultDays;

    /// <summary>The live time control, or none for a match with days per turn.</summary>
    public TimeControl? Clock { get; init; }

    /// <summary>Whether the player to move's clock is running: a live match under way between two who both joined it.</summary>
    public bool ClocksRun =>
        Clock is not null && Status == MatchState.Active && Participants.Count == 2 && Participants.All(p => p.State == ParticipantState.Joined);

    /// <summary>When the player to move runs out of time, in Unix milliseconds of the server's clock; none once the match is over.</summary>
    public long? TurnDeadline { get; set; }

    /// <summary>The participant whose draw offer waits for the other's answer.</summary>
    public string? DrawOfferedBy { get; set; }

    /// <summary>
    /// The positions the refereed turns left since the last capture or man's move, oldest first, each as FEN with its side
    /// to move; without such a turn yet, the first is the one the first refereed turn started from.
    /// </summary>
    public List<string> Positions { get; init; } = [];

    public List<ParticipantRecord> Participants { get; } = [];

    public ParticipantRecord? ParticipantOf(string playerId) => Participants.Find(p => p.PlayerId == playerId);

    public ParticipantRecord? Participant(string participantId) => Participants.Find(p => p.ParticipantId == participantId);

    /// <summary>The participant who created the match, and so the inviter of the others.</summary>
    public const string FirstParticipantId = "p1";

    public string NextParticipantId() => "p" + (Participants.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool IsOver => Status is MatchState.Complete or MatchState.Cancelled or MatchState.Expired;

    /// <summary>The participant whose invitation is open: invited and already handed the turn.</summary>
    public ParticipantRecord? OpenInvitee =>
        Status == MatchState.Active && PendingParticipantId is { } pending && Participant(pending) is { State: ParticipantState.Invited } invitee
            ? invitee
            : null;
}

internal sealed class ParticipantRecord
{
    public required string ParticipantId { get; init; }

    public required string PlayerId { get; init; }

    public required string DisplayName { get; init; }

    public ParticipantState State { get; set; }

    public ParticipantResult? Result { get; set; }

    public bool Acknowledged { get; set; }

    /// <summary>In a live match, this player's time left when their clock last stopped (or their whole time, before it first ran), in milliseconds.</summary>
    public long? ClockMilliseconds { get; set; }

    /// <summary>Their rating in the match's rule set as stored; none before their first rated game in it.</summary>
    public StoredRating? Rating { get; set; }

    /// <summary>Their rating before and after this match, once it ended rated.</summary>
    public (Rating Before, Rating After)? RatingChange { get; set; }

    /// <summary>This player has blocked another player of the match, whose changes then reach them without a push.</summary>
    public bool MutesOthers { get; init; }

    /// <summary>Set when the row must be written: new or changed since it was loaded.</summary>
    public bool Dirty { get; set; }
}

internal enum ParticipantState
{
    Invited = 0,
    Joined = 1,
    Declined = 2,
}
