using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Cases;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Tests.Api;

public sealed class RestartTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_server_restarted_mid_match_keeps_players_sessions_matches_and_answers(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        ApiPlayer alice, bob;
        MatchEntry bobsTurn;
        Answer<MatchEntry> answered;
        await using (var first = await RunningServer.StartAsync(database))
        {
            alice = await ApiPlayer.RegisterAsync(first);
            bob = await ApiPlayer.RegisterAsync(first);
            var opened = (await alice.TakeTurnAsync((await alice.AutomatchAsync()).Ok, LegalGame.Opening[0], null)).Ok;
            bobsTurn = (await bob.AutomatchAsync()).Ok;
            answered = await bob.TakeTurnAsync(bobsTurn, LegalGame.Opening[1], "p1", requestId: "before-restart");
            Assert.Equal(opened.MatchId, answered.Ok.MatchId);
        }

        await using var second = await RunningServer.StartAsync(database);
        using var aliceAgain = await alice.SignInAgainAsync(second);
        using var bobAgain = await bob.SignInAgainAsync(second);

        var seen = await aliceAgain.GetAsync(bobsTurn.MatchId);
        Assert.Equal((answered.Ok.Version, MatchTurnState.MyTurn), (seen.Version, seen.TurnStatus));
        Assert.Equal(LegalGame.Opening[1], seen.Data);
        var retried = await bobAgain.TakeTurnAsync(bobsTurn, LegalGame.Opening[1], "p1", requestId: "before-restart");
        Assert.Equal(answered.Body, retried.Body);
        Assert.Equal(200, (await aliceAgain.TakeTurnAsync(seen, LegalGame.Opening[2], "p2")).Status);
        alice.Dispose();
        bob.Dispose();
    }
}
