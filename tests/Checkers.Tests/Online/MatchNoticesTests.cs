using Checkers.Online;
using Checkers.Platform.Services.Matches;

namespace Checkers.Tests.Online;

/// <summary>What the desktop notifications say about a match: only what the player must act on, with the opponent's name.</summary>
public sealed class MatchNoticesTests
{
    private static readonly DateTimeOffset Now = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);

    private static readonly TurnBasedMatch Played = new("m1", [1], 0, "p1", [new("p1", "Ann"), new("p2", "Bob")], MatchTurnStatus.MyTurn, MatchStatus.Active, 4)
    {
        TurnDeadline = Now.AddDays(2.5),
    };

    public static TheoryData<string, TurnBasedMatch, string?> Cases => new()
    {
        { "the opponent played", Played, "Your turn against Bob | Bob has played. You have 2 days to answer. | Play" },
        { "a turn just handed over", Played with { TurnDeadline = Now.AddDays(3).AddSeconds(-3) }, "Your turn against Bob | Bob has played. You have 3 days to answer. | Play" },
        { "less than an hour left", Played with { TurnDeadline = Now.AddMinutes(20) }, "Your turn against Bob | Bob has played. You have less than an hour to answer. | Play" },
        { "a live match", Played with { TurnDeadline = Now.AddMinutes(2), Clock = new LiveClock(new(3, 2), new Dictionary<string, long>(), "p1", Now, 0) }, "Your turn against Bob | Bob has played. | Play" },
        { "their turn", Played with { TurnStatus = MatchTurnStatus.TheirTurn }, null },
        { "a new match nobody played", Played with { Data = null }, null },
        { "won", Played with { Status = MatchStatus.Complete, TurnStatus = MatchTurnStatus.Complete, Results = Results(MatchResult.Win) }, "Your match with Bob is over | You won! | Open" },
        { "lost by time", Played with { Status = MatchStatus.Expired, TurnStatus = MatchTurnStatus.Complete, Results = Results(MatchResult.Loss) }, "Your match with Bob is over | You ran out of time against Bob: you lost. | Open" },
        { "expired without a result", Played with { Status = MatchStatus.Expired, TurnStatus = MatchTurnStatus.Complete }, null },
        { "drawn", Played with { Status = MatchStatus.Complete, TurnStatus = MatchTurnStatus.Complete, Results = Results(MatchResult.Draw) }, "Your match with Bob is over | It's a draw. | Open" },
        { "a draw offered on their turn", Played with { TurnStatus = MatchTurnStatus.TheirTurn, DrawOfferedBy = "p2" }, "Bob offers a draw | Open the match to accept or decline it. | Answer" },
        { "an own draw offer waiting", Played with { DrawOfferedBy = "p1" }, "Your turn against Bob | Bob has played. You have 2 days to answer. | Play" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_match_is_notified_only_when_the_player_must_act(string what, TurnBasedMatch match, string? expected)
    {
        var notice = MatchNotices.ForMatch(match, Now);

        Assert.Equal((what, expected), (what, notice is null ? null : $"{notice.Title} | {notice.Body} | {notice.ActionLabel}"));
        Assert.Equal(notice is null ? null : "match:m1", notice?.Key);
    }

    [Fact]
    public void An_invitation_names_the_inviter_or_someone()
    {
        Assert.Equal(("invitation:i1", "Cleo challenges you"), Describe(new Invitation(InvitationKind.TurnBased, "i1", new MatchParticipant("p1", "Cleo"))));
        Assert.Equal(("invitation:i2", "Someone challenges you"), Describe(new Invitation(InvitationKind.TurnBased, "i2", null)));
    }

    private static (string, string) Describe(Invitation invitation) =>
        MatchNotices.ForInvitation(invitation) is var notice ? (notice.Key, notice.Title) : default;

    private static Dictionary<string, MatchResult> Results(MatchResult mine) =>
        new() { ["p1"] = mine, ["p2"] = mine switch { MatchResult.Win => MatchResult.Loss, MatchResult.Loss => MatchResult.Win, _ => mine } };
}
