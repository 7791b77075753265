using Checkers.Languages;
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
                Texts.FormatNoticeMatchOver(name),
                match.Status == MatchStatus.Expired ? PlayGameServices.TimeOutText(match, name) : result switch
                {
                    MatchResult.Win => Texts.EndYouWon,
                    MatchResult.Draw => Texts.NoticeItsADraw,
                    _ => Texts.NoticeYouLost,
                },
                Texts.NoticeOpen),
            MatchStatus.Active when Match.OnlineDraws.OfferedByOpponent(match) => new DesktopNotification(
                key,
                Texts.FormatOffersDraw(name),
                Texts.NoticeAnswerDraw,
                Texts.NoticeAnswer),
            MatchStatus.Active when match.TurnStatus == MatchTurnStatus.MyTurn && match.Data is not null => new DesktopNotification(
                key,
                Texts.FormatNoticeYourTurn(name),
                match.Clock is null && match.TurnDeadline is { } deadline && now is { } today && deadline > today
                    ? Texts.FormatNoticeTimeToAnswer(name, TurnTimeLeft.Span(deadline - today))
                    : Texts.FormatNoticeHasPlayed(name),
                Texts.NoticePlay),
            _ => null,
        };
    }

    public static DesktopNotification ForInvitation(Invitation invitation)
    {
        var name = invitation.Inviter?.DisplayName ?? Texts.Someone;
        return new DesktopNotification(InvitationKey(invitation.InvitationId), Texts.FormatNoticeChallenges(name), Texts.FormatChallengingYou(name), Texts.NoticeAnswer);
    }
}
