using Checkers.Platform.Services.Matches;
using Checkers.Platform.Services.Notifications;

namespace Checkers.Online;

/// <summary>
/// What a desktop notification says about a match or an invitation: the opponent's turn or draw offer, an invitation,
/// the end of a match. Its key names the match or invitation, so that its action can bring the game to it.
/// </summary>
public static class MatchNotices
{
    public const string MatchKeyPrefix = "match:";
    public const string InvitationKeyPrefix = "invitation:";

    public static string MatchKey(string matchId) => MatchKeyPrefix + matchId;

    public static string InvitationKey(string invitationId) => InvitationKeyPrefix + invitationId;

    /// <summary>The notice for a changed match, or none when the change is nothing the player must act on; without <paramref name="now"/> it says no time left.</summary>
    public static DesktopNotification? ForMatch(TurnBasedMatch match, DateTimeOffset? now)
    {
        var name = PlayGameServices.GetOpponentName(match);
        var key = MatchKey(match.MatchId);
        return match.Status switch
        {
            MatchStatus.Complete or MatchStatus.Expired when match.Results.TryGetValue(match.SelfParticipantId, out var result) => new DesktopNotification(
                key,
                "Your match with " + name + " is over",
                match.Status == MatchStatus.Expired ? PlayGameServices.TimeOutText(match, name) : result switch
                {
                    MatchResult.Win => "You won!",
                    MatchResult.Draw => "It's a draw.",
                    _ => "You lost.",
                },
                "Open"),
            MatchStatus.Active when Match.OnlineDraws.OfferedByOpponent(match) => new DesktopNotification(
                key,
                name + " offers a draw",
                "Open the match to accept or decline it.",
                "Answer"),
            MatchStatus.Active when match.TurnStatus == MatchTurnStatus.MyTurn && match.Data is not null => new DesktopNotification(
                key,
                "Your turn against " + name,
                name + " has played." + (match.TurnDeadline is { } deadline && now is { } today && deadline > today ? " You have " + TurnTimeLeft.Span(deadline - today) + " to answer." : ""),
                "Play"),
            _ => null,
        };
    }

    public static DesktopNotification ForInvitation(Invitation invitation)
    {
        var name = invitation.Inviter?.DisplayName ?? "Someone";
        return new DesktopNotification(InvitationKey(invitation.InvitationId), name + " challenges you", name + " is challenging you to a match!", "Answer");
    }
}
