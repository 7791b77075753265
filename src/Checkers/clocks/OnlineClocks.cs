using Checkers.MatchService.Contract;
using Checkers.Platform.Services.Matches;
using Checkers.Rules;

namespace Checkers.Clocks;

/// <summary>
/// The clocks of a live online match: the server's, as its latest answer about the match told them, the running one
/// less what this device's clock says has passed since that answer came.
/// </summary>
public sealed class OnlineClocks(TurnBasedMatch match, string whiteParticipantId, TimeProvider time) : ISideClocks
{
    private TurnBasedMatch latest = match;

    public TimeControl Control => latest.Clock!.Control;

    /// <summary>The version of the match whose clocks are shown.</summary>
    public long Version => latest.Version;

    public Side? Running => latest.Clock!.Running is { } running ? SideOf(running) : null;

    /// <summary>Takes a newer state of the match, when it is this match's; older ones, arriving late, are passed over.</summary>
    public void Observe(TurnBasedMatch seen)
    {
        if (seen.MatchId == latest.MatchId && seen.Version >= latest.Version && seen.Clock is not null)
        {
            latest = seen;
        }
    }

    public long RemainingMilliseconds(Side side) =>
        ParticipantOf(side) is { } participant ? latest.Clock!.RemainingMilliseconds(participant, time) : Control.BaseMilliseconds();

    private Side SideOf(string participantId) => participantId == whiteParticipantId ? Side.White : Side.Black;

    private string? ParticipantOf(Side side) => side == Side.White
        ? whiteParticipantId
        : latest.Participants.FirstOrDefault(p => p.ParticipantId != whiteParticipantId)?.ParticipantId;
}
