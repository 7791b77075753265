using Checkers.MatchService.Contract;

namespace Checkers.Platform.Services.Matches;

/// <summary>
/// A match of the turn-based service as this player sees it. <see cref="Data"/> is opaque to the service;
/// <see cref="Version"/> is the service's own and goes back with every turn, so that a turn played on an
/// outdated copy is refused instead of overwriting a newer one.
/// </summary>
public sealed record TurnBasedMatch(
    string MatchId,
    byte[]? Data,
    int AvailableAutomatchSlots,
    string SelfParticipantId,
    IReadOnlyList<MatchParticipant> Participants,
    MatchTurnStatus TurnStatus,
    MatchStatus Status,
    long Version)
{
    /// <summary>The participant to move, or none while an automatch slot is to move or the match is over.</summary>
    public string? PendingParticipantId { get; init; }

    /// <summary>
    /// The variant the match's creator asked for: quick matches pair only players of the same variant. The
    /// service does not read it; uint.MaxValue is what a client that names no variant sends.
    /// </summary>
    public uint Variant { get; init; } = uint.MaxValue;

    /// <summary>The days each player has for a turn, chosen by the match's creator.</summary>
    public int TurnDays { get; init; } = TurnTime.DefaultDays;

    /// <summary>When the player to move runs out of time, by the service's clock; none once the match is over.</summary>
    public DateTimeOffset? TurnDeadline { get; init; }

    /// <summary>The clocks of a live match; none for a match with days per turn.</summary>
    public LiveClock? Clock { get; init; }

    /// <summary>The result of each participant, by participant id, once the match has ended with one.</summary>
    public IReadOnlyDictionary<string, MatchResult> Results { get; init; } = new Dictionary<string, MatchResult>();

    /// <summary>The participant whose draw offer waits for the other's answer, or none.</summary>
    public string? DrawOfferedBy { get; init; }
}

public sealed record MatchParticipant(string ParticipantId, string? DisplayName)
{
    /// <summary>Their rating in the match's rule set as it stands now; none from a service that keeps no ratings.</summary>
    public PlayerRating? Rating { get; init; }

    /// <summary>What the match did to their rating, once it ended rated.</summary>
    public RatingChange? RatingChange { get; init; }
}

/// <summary>A rating and its deviation, in points.</summary>
public sealed record PlayerRating(double Value, double Deviation);

public sealed record RatingChange(PlayerRating Before, PlayerRating After);

public enum MatchTurnStatus
{
    Complete,
    Invited,
    MyTurn,
    TheirTurn,
    Unknown,
}

public enum MatchStatus
{
    Active,
    AutoMatching,
    Cancelled,
    Complete,
    Expired,
    Unknown,
    Deleted,
}

public enum InvitationKind
{
    TurnBased,
    Other,
}

public sealed record Invitation(InvitationKind Kind, string InvitationId, MatchParticipant? Inviter);

public enum MatchResult
{
    Win,
    Loss,
    Draw,
}

/// <summary>The result of each participant at the end of a match.</summary>
public sealed class MatchOutcome
{
    private readonly Dictionary<string, MatchResult> results = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, MatchResult> Results => results;

    public MatchOutcome SetResult(string participantId, MatchResult result)
    {
        results[participantId] = result;
        return this;
    }
}

/// <summary>A player the friend picker can offer.</summary>
public sealed record PlayerSummary(string PlayerId, string DisplayName);

public sealed record LeaderboardRow(int Rank, string PlayerId, string DisplayName, int Wins);

public sealed record RatingRow(int Rank, string PlayerId, string DisplayName, PlayerRating Rating);

/// <summary>What the inbox shows: this player's matches, newest change first, and the invitations waiting for an answer.</summary>
public sealed record MatchInbox(IReadOnlyList<TurnBasedMatch> Matches, IReadOnlyList<Invitation> Invitations);
