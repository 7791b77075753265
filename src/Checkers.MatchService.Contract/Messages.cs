using System.Text.Json;
using System.Text.Json.Serialization;

namespace Checkers.MatchService.Contract;

/// <summary>
/// A new player with the secret its device made and keeps; the server stores only a salted hash of it.
/// Sending the same name and secret again (a retry whose answer was lost) signs that player in. A server that takes
/// newcomers only by invitation of its host wants the host's join code with it.
/// </summary>
public sealed record RegisterRequest(string DisplayName, string Secret, string? JoinCode = null);

public sealed record SignInRequest(string PlayerId, string Secret);

public sealed record SessionResponse(string PlayerId, string DisplayName, string Token);

public sealed record PlayerEntry(string PlayerId, string DisplayName);

/// <summary>
/// A quick match; <see cref="TurnDays"/> is the time each player has for a turn, one of <see cref="TurnTime.Choices"/>, unless
/// <see cref="Clock"/> makes it a live match with clocks. Players are paired only with the same rules and time. A field the
/// server does not know (a pace of a newer client, say) is refused rather than left out, which would start a match by days.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed record AutomatchRequest(int Opponents, uint Variant, int TurnDays = TurnTime.DefaultDays, TimeControl? Clock = null);

/// <summary>A match with an invited player: the creator moves first and the invitation opens once the creator has played. Unknown fields are refused, as in a quick match.</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed record CreateMatchRequest(string[] InviteePlayerIds, uint Variant, int TurnDays = TurnTime.DefaultDays, TimeControl? Clock = null);

/// <summary>A turn: <see cref="Version"/> is the version of the match the turn was played on.</summary>
public sealed record TakeTurnRequest(long Version, byte[] Data, string? NextParticipantId);

public sealed record FinishRequest(long Version, byte[] Data, ParticipantResultEntry[] Results);

public sealed record ParticipantResultEntry(string ParticipantId, ParticipantResult Result);

/// <summary>
/// A participant of a match. <see cref="Rating"/> is their rating in the match's rule set as it stands now;
/// <see cref="RatingChange"/> is what the match did to it, once a rated match has ended. Servers that keep no ratings send neither.
/// </summary>
public sealed record ParticipantEntry(string ParticipantId, string? DisplayName, RatingEntry? Rating = null, RatingChangeEntry? RatingChange = null);

/// <summary>A rating and its deviation, in points.</summary>
public sealed record RatingEntry(double Rating, double Deviation);

/// <summary>A player's rating just before and just after a rated match ended.</summary>
public sealed record RatingChangeEntry(RatingEntry Before, RatingEntry After);

/// <summary>What a player does about a draw: offer one on their turn, accept or decline the opponent's, or claim one by repetition.</summary>
public sealed record DrawRequest(DrawAction Action);

/// <summary>
/// A match as one participant sees it; <see cref="Version"/> grows with every change. <see cref="TurnDeadline"/> is when
/// the player to move runs out of time (none once the match is over); the server's clock decides it.
/// <see cref="DrawOfferedBy"/> is the participant whose draw offer waits for the other's answer. A live match carries
/// its <see cref="Clock"/>.
/// </summary>
public sealed record MatchEntry(
    string MatchId,
    long Version,
    uint Variant,
    byte[]? Data,
    int AutomatchSlots,
    string SelfParticipantId,
    ParticipantEntry[] Participants,
    string? PendingParticipantId,
    MatchTurnState TurnStatus,
    MatchState Status,
    ParticipantResultEntry[] Results,
    int TurnDays = TurnTime.DefaultDays,
    DateTimeOffset? TurnDeadline = null,
    string? DrawOfferedBy = null,
    LiveClockEntry? Clock = null);

/// <summary>
/// The clocks of a live match as the server's clock stood at <see cref="ServerTime"/>: each participant's time left then, and
/// whose clock is running (none before both players joined, and once the match is over). A client shows the running
/// clock as its time left less what its own clock says has passed since the answer came.
/// </summary>
public sealed record LiveClockEntry(TimeControl Control, ClockTimeEntry[] Remaining, string? Running, DateTimeOffset ServerTime);

/// <summary>A participant's time left, in milliseconds.</summary>
public sealed record ClockTimeEntry(string ParticipantId, long Milliseconds);

public sealed record InvitationEntry(string InvitationId, string MatchId, ParticipantEntry? Inviter);

/// <summary>A page of the inbox; <see cref="Next"/>, when set, asks for the page after it. Invitations come with the first page.</summary>
public sealed record InboxResponse(MatchEntry[] Matches, InvitationEntry[] Invitations, string? Next = null);

public sealed record LeaderboardEntry(int Rank, string PlayerId, string DisplayName, int Wins);

public sealed record LeaderboardResponse(LeaderboardEntry[] Entries);

/// <summary>A player's rating in one rule set as it stands now: rating and deviation in points; a newcomer's when <see cref="Games"/> is 0.</summary>
public sealed record RatingResponse(string PlayerId, uint Variant, double Rating, double Deviation, double Volatility, int Games);

public sealed record RatingLeaderboardEntry(int Rank, string PlayerId, string DisplayName, double Rating, double Deviation);

public sealed record RatingLeaderboardResponse(uint Variant, RatingLeaderboardEntry[] Entries);

public sealed record PlayersResponse(PlayerEntry[] Players);

public sealed record HealthResponse(string Status);

/// <summary>
/// A server's own description: <see cref="MatchApi.ProtocolVersion"/> it speaks, the name its host gave it, whether new players
/// need a join code, and what it can do beyond the protocol's first routes (<see cref="MatchApi.LiveClocks"/>); a server
/// older than a capability does not list it.
/// </summary>
public sealed record AboutResponse(int Protocol, string Name, bool JoinCodeNeeded, IReadOnlyList<string>? Capabilities = null)
{
    public bool Can(string capability) => Capabilities?.Contains(capability) == true;
}

[JsonConverter(typeof(NamedValueConverter<MatchState>))]
public enum MatchState
{
    [JsonStringEnumMemberName("active")]
    Active,

    [JsonStringEnumMemberName("auto_matching")]
    AutoMatching,

    [JsonStringEnumMemberName("cancelled")]
    Cancelled,

    [JsonStringEnumMemberName("complete")]
    Complete,

    /// <summary>The player to move ran out of time: a loss for them when both had joined, else the match ends without a result.</summary>
    [JsonStringEnumMemberName("expired")]
    Expired,
}

[JsonConverter(typeof(NamedValueConverter<MatchTurnState>))]
public enum MatchTurnState
{
    [JsonStringEnumMemberName("complete")]
    Complete,

    [JsonStringEnumMemberName("invited")]
    Invited,

    [JsonStringEnumMemberName("my_turn")]
    MyTurn,

    [JsonStringEnumMemberName("their_turn")]
    TheirTurn,
}

[JsonConverter(typeof(NamedValueConverter<ParticipantResult>))]
public enum ParticipantResult
{
    [JsonStringEnumMemberName("win")]
    Win,

    [JsonStringEnumMemberName("loss")]
    Loss,

    /// <summary>Both players of a drawn match have it: a draw offer was accepted or a repetition claimed.</summary>
    [JsonStringEnumMemberName("draw")]
    Draw,
}

[JsonConverter(typeof(NamedValueConverter<DrawAction>))]
public enum DrawAction
{
    [JsonStringEnumMemberName("offer")]
    Offer,

    [JsonStringEnumMemberName("accept")]
    Accept,

    [JsonStringEnumMemberName("decline")]
    Decline,

    /// <summary>The position now on the board has stood there three times with the same side to move.</summary>
    [JsonStringEnumMemberName("claim")]
    Claim,
}

/// <summary>Reads and writes an enum by its names only: a number, or a name it does not have, is not a value of it.</summary>
public sealed class NamedValueConverter<T>() : JsonStringEnumConverter<T>(namingPolicy: null, allowIntegerValues: false)
    where T : struct, Enum;

/// <summary>The error body of every refusal (a problem document): a short message meant for a person and, where there is more to say, the particulars.</summary>
public sealed record ErrorResponse(string Title, int Status, string? Detail = null);

// Metadata only: the generated fast path writes a null byte array as an empty string, and a match
// that nobody has played yet must arrive with no data, not empty data.
// A missing field or a null where the record allows none is a malformed message, not a default value.
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, GenerationMode = JsonSourceGenerationMode.Metadata,
    RespectNullableAnnotations = true, RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(RegisterRequest))]
[JsonSerializable(typeof(SignInRequest))]
[JsonSerializable(typeof(SessionResponse))]
[JsonSerializable(typeof(PlayersResponse))]
[JsonSerializable(typeof(AutomatchRequest))]
[JsonSerializable(typeof(CreateMatchRequest))]
[JsonSerializable(typeof(TakeTurnRequest))]
[JsonSerializable(typeof(FinishRequest))]
[JsonSerializable(typeof(DrawRequest))]
[JsonSerializable(typeof(MatchEntry))]
[JsonSerializable(typeof(InvitationEntry))]
[JsonSerializable(typeof(InvitationEntry[]))]
[JsonSerializable(typeof(InboxResponse))]
[JsonSerializable(typeof(LeaderboardResponse))]
[JsonSerializable(typeof(RatingResponse))]
[JsonSerializable(typeof(RatingLeaderboardResponse))]
[JsonSerializable(typeof(HealthResponse))]
[JsonSerializable(typeof(AboutResponse))]
[JsonSerializable(typeof(ErrorResponse))]
public sealed partial class MatchJson : JsonSerializerContext;
