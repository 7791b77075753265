using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Cases;

namespace Checkers.MatchServer.Tests.Api;

public sealed class RetryTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_repeated_request_id_returns_the_first_answer_and_applies_the_turn_once(string kind)
    {
        await using var game = await PlayingMatch.StartAsync(kind);

        var first = await game.Bob.TakeTurnAsync(game.BobsView, LegalGame.Opening[1], "p1", requestId: "turn-1");
        var again = await game.Bob.TakeTurnAsync(game.BobsView, LegalGame.Opening[1], "p1", requestId: "turn-1");

        Assert.Equal((200, first.Body), (again.Status, again.Body));
        Assert.Equal(game.BobsView.Version + 1, (await game.Bob.GetAsync(game.BobsView.MatchId)).Version);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Retries_racing_each_other_all_get_the_one_answer(string kind)
    {
        await using var game = await PlayingMatch.StartAsync(kind);

        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => game.Bob.TakeTurnAsync(game.BobsView, LegalGame.Opening[1], "p1", requestId: "racing")));

        Assert.All(answers, answer => Assert.Equal((200, answers[0].Body), (answer.Status, answer.Body)));
        Assert.Equal(game.BobsView.Version + 1, (await game.Bob.GetAsync(game.BobsView.MatchId)).Version);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_refused_request_is_judged_afresh_when_retried(string kind)
    {
        await using var game = await PlayingMatch.StartAsync(kind);

        var refused = await game.Alice.TakeTurnAsync(game.BobsView, LegalGame.Opening[2], "p2", requestId: "early");
        await game.Bob.TakeTurnAsync(game.BobsView, LegalGame.Opening[1], "p1");
        var aliceView = await game.Alice.GetAsync(game.BobsView.MatchId);
        var retried = await game.Alice.TakeTurnAsync(aliceView, LegalGame.Opening[2], "p2", requestId: "early");

        Assert.Equal((409, 200), (refused.Status, retried.Status));
    }
}
