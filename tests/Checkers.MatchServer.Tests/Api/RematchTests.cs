using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Cases;
using Checkers.MatchService.Contract;
using Checkers.Rules.MatchFormat;

namespace Checkers.MatchServer.Tests.Api;

/// <summary>A rematch invites the same opponent to a match with the same rules and turn time, and whoever played black opens it.</summary>
public sealed class RematchTests
{
    private static readonly TimeSpan Within = TimeSpan.FromSeconds(3);

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task White_asking_for_a_rematch_hands_the_first_move_and_white_to_the_opponent_whose_invitation_opens_at_once(string kind)
    {
        await using var test = await TestServer.StartAsync(kind);
        var (alice, bob) = await test.TwoPlayersAsync();
        var finished = await ResignedAsync(alice, bob, turnDays: 7);
        await using var bobPush = PushReader.Open(test.Server, bob);
        await bobPush.NextInboxAsync();

        var rematch = (await alice.RematchAsync(finished.MatchId)).Ok;
        Assert.Equal((MatchState.Active, MatchTurnState.TheirTurn, "p2", 7), (rematch.Status, rematch.TurnStatus, rematch.PendingParticipantId, rematch.TurnDays));
        // Changes of the first match, committed just before the stream opened, may still come first.
        while (await bobPush.NextAsync(Within) is var item && !(item.EventType == PushEvents.Invitation && item.Data.Contains(rematch.MatchId, StringComparison.Ordinal)))
        {
        }

        var accepted = (await bob.AcceptAsync(Assert.Single((await bob.InboxAsync()).Invitations).InvitationId)).Ok;
        Assert.Equal((MatchTurnState.MyTurn, (byte[]?)null), (accepted.TurnStatus, accepted.Data));
        Assert.Equal(422, (await bob.TakeTurnAsync(accepted, LegalGame.Opening[0], "p1")).Status);
        var asWhite = new MatchData(LegalGame.Opening[0]) { mParticipantIdWhite = accepted.SelfParticipantId }.ToToBytes();
        Assert.Equal(MatchTurnState.TheirTurn, (await bob.TakeTurnAsync(accepted, asWhite, "p1")).Ok.TurnStatus);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Black_asking_for_a_rematch_opens_it_and_the_invitation_waits_for_the_first_move(string kind)
    {
        await using var test = await TestServer.StartAsync(kind);
        var (alice, bob) = await test.TwoPlayersAsync();
        var finished = await ResignedAsync(alice, bob, turnDays: 1);

        var rematch = (await bob.RematchAsync(finished.MatchId)).Ok;
        Assert.Equal((MatchTurnState.MyTurn, "p1", 1), (rematch.TurnStatus, rematch.SelfParticipantId, rematch.TurnDays));
        Assert.Empty((await alice.InboxAsync()).Invitations);
        await bob.TakeTurnAsync(rematch, LegalGame.Opening[0], "p2");
        Assert.Equal(rematch.MatchId, Assert.Single((await alice.InboxAsync()).Invitations).MatchId);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_rematch_needs_a_finished_match_of_two_players_and_a_participant_asking(string kind)
    {
        await using var test = await TestServer.StartAsync(kind);
        var (alice, bob) = await test.TwoPlayersAsync();
        var carol = await test.RegisterAsync();
        var waiting = (await alice.TakeTurnAsync((await alice.AutomatchAsync()).Ok, LegalGame.Opening[0], null)).Ok;
        var finished = await ResignedAsync(alice, bob, TurnTime.DefaultDays);

        Assert.Equal(409, (await alice.RematchAsync(waiting.MatchId)).Status);
        Assert.Equal(409, (await carol.RematchAsync(finished.MatchId)).Status);
        Assert.Equal(404, (await alice.RematchAsync("no-such-match")).Status);
    }

    /// <summary>Alice opened an invitation match with Bob, both moved, and Alice resigned.</summary>
    private static async Task<MatchEntry> ResignedAsync(ApiPlayer alice, ApiPlayer bob, int turnDays)
    {
        var match = (await alice.TakeTurnAsync((await alice.InviteAsync(bob.PlayerId, turnDays)).Ok, LegalGame.Opening[0], "p2")).Ok;
        var joined = (await bob.AcceptAsync(Assert.Single((await bob.InboxAsync()).Invitations).InvitationId)).Ok;
        await bob.TakeTurnAsync(joined, LegalGame.Opening[1], "p1");
        var view = await alice.GetAsync(match.MatchId);
        return (await alice.FinishAsync(view, LegalGame.ResignationAfter(2, Checkers.Rules.Side.White),
            new ParticipantResultEntry("p1", ParticipantResult.Loss), new ParticipantResultEntry("p2", ParticipantResult.Win))).Ok;
    }
}
