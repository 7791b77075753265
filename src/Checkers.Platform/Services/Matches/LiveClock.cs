using Checkers.MatchService.Contract;

namespace Checkers.Platform.Services.Matches;

/// <summary>
/// The clocks of a live match as the service last told them: each participant's time left when the service answered
/// (its clock, not this device's), whose clock runs, and when the answer came by <see cref="TimeProvider"/>'s timestamp.
/// The running clock is that time less what this device's clock says has passed since.
/// </summary>
public sealed record LiveClock(TimeControl Control, IReadOnlyDictionary<string, long> Remaining, string? Running, DateTimeOffset ServerTime, long ReceivedAt)
{
    /// <summary>The participant's time left now, in milliseconds, never below zero.</summary>
    public long RemainingMilliseconds(string participantId, TimeProvider clock)
    {
        var left = Remaining.GetValueOrDefault(participantId, Control.BaseMilliseconds());
        return participantId == Running ? Math.Max(0, left - (long)clock.GetElapsedTime(ReceivedAt).TotalMilliseconds) : left;
    }
}
