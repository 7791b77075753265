using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Cases;
using Checkers.MatchService.Contract;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.MatchServer.Tests.Api;

/// <summary>A draw offered on one's turn and accepted, or claimed by a threefold repetition, ends the match drawn and rated as a half point each.</summary>
public sealed class DrawTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task An_offer_declined_lets_the_game_go_on_and_an_offer_accepted_ends_it_drawn_and_rated(string kind)
    {
        await using var test = await TestServer.StartAsync(kind);
        var (alice, bob) = await test.TwoPlayersAsync();
        var bobsTurn = await JoinedAsync(alice, bob);

        var offered = (await bob.DrawAsync(bobsTurn, DrawAction.Offer)).Ok;
        Assert.Equal("p2", offered.DrawOfferedBy);
        Assert.Equal("p2", (await alice.GetAsync(offered.MatchId)).DrawOfferedBy);
        var declined = (await alice.DrawAsync(offered, DrawAction.Decline)).Ok;
        Assert.Equal((MatchState.Active, (string?)null), (declined.Status, declined.DrawOfferedBy));

        var again = (await bob.DrawAsync(await bob.GetAsync(offered.MatchId), DrawAction.Offer)).Ok;
        var accepted = (await alice.DrawAsync(again, DrawAction.Accept)).Ok;

        Assert.Equal((MatchState.Complete, MatchTurnState.Complete, (string?)null), (accepted.Status, accepted.TurnStatus, accepted.DrawOfferedBy));
        Assert.All(accepted.Results, r => Assert.Equal(ParticipantResult.Draw, r.Result));
        Assert.Equal(2, accepted.Results.Length);
        Assert.Empty((await alice.LeaderboardAsync()).Entries);
        foreach (var player in new[] { alice, bob })
        {
            var rating = await alice.RatingAsync(player.PlayerId);
            Assert.Equal((1500, 290.32, 1), (Math.Round(rating.Rating, 2), Math.Round(rating.Deviation, 2), rating.Games));
        }
        var change = Assert.Single((await bob.GetAsync(accepted.MatchId)).Participants, p => p.ParticipantId == "p2").RatingChange!;
        Assert.Equal((1500, 350, 1500, 290.32), (change.Before.Rating, change.Before.Deviation, Math.Round(change.After.Rating, 2), Math.Round(change.After.Deviation, 2)));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Offers_out_of_turn_answers_to_no_offer_and_a_second_offer_are_refused(string kind)
    {
        await using var test = await TestServer.StartAsync(kind);
        var (alice, bob) = await test.TwoPlayersAsync();
        var bobsTurn = await JoinedAsync(alice, bob);
        var alicesView = await alice.GetAsync(bobsTurn.MatchId);

        Assert.Equal((409, "It is not your turn."), Refused(await alice.DrawAsync(alicesView, DrawAction.Offer)));
        Assert.Equal(409, (await alice.DrawAsync(alicesView, DrawAction.Accept)).Status);
        Assert.Equal(409, (await bob.DrawAsync(bobsTurn, DrawAction.Decline)).Status);
        var offered = (await bob.DrawAsync(bobsTurn, DrawAction.Offer)).Ok;
        Assert.Equal(409, (await bob.DrawAsync(offered, DrawAction.Offer)).Status);
        Assert.Equal(409, (await bob.DrawAsync(offered, DrawAction.Accept)).Status);
        Assert.Equal(MatchState.Active, (await alice.GetAsync(offered.MatchId)).Status);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task An_offer_stands_while_the_offerer_plays_on_and_lapses_when_the_opponent_plays_instead_of_answering(string kind)
    {
        await using var test = await TestServer.StartAsync(kind);
        var (alice, bob) = await test.TwoPlayersAsync();
        var bobsTurn = await JoinedAsync(alice, bob);
        var offered = (await bob.DrawAsync(bobsTurn, DrawAction.Offer)).Ok;

        var played = (await bob.TakeTurnAsync(offered, LegalGame.Opening[1], "p1")).Ok;
        Assert.Equal("p2", played.DrawOfferedBy);
        var answered = (await alice.TakeTurnAsync(await alice.GetAsync(played.MatchId), LegalGame.Opening[2], "p2")).Ok;
        Assert.Null(answered.DrawOfferedBy);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_repetition_claim_is_refused_with_the_count_until_the_position_came_up_three_times_then_either_player_draws(string kind)
    {
        await using var test = await TestServer.StartAsync(kind);
        var (alice, bob) = await test.TwoPlayersAsync();
        var (toKings, shuffle) = KingsShuffling();
        var players = new[] { alice, bob };
        var match = (await alice.AutomatchAsync()).Ok;
        _ = (await alice.TakeTurnAsync(match, toKings[0], null)).Ok;
        _ = (await bob.AutomatchAsync()).Ok;
        var turn = 1;
        async Task PlayAsync(byte[] data)
        {
            var mover = players[turn % 2];
            _ = (await mover.TakeTurnAsync(await mover.GetAsync(match.MatchId), data, turn % 2 == 0 ? "p2" : "p1")).Ok;
            turn++;
        }
        foreach (var data in toKings.Skip(1))
        {
            await PlayAsync(data);
        }
        Assert.Equal((409, "This position has come up only once with " + SideToMove(turn) + " to move; a draw needs it 3 times."),
            Refused(await alice.DrawAsync(await alice.GetAsync(match.MatchId), DrawAction.Claim)));

        foreach (var data in shuffle)
        {
            await PlayAsync(data);
        }
        Assert.Equal((409, "This position has come up only twice with " + SideToMove(turn) + " to move; a draw needs it 3 times."),
            Refused(await bob.DrawAsync(await bob.GetAsync(match.MatchId), DrawAction.Claim)));

        foreach (var data in shuffle)
        {
            await PlayAsync(data);
        }
        var notToMove = players[(turn + 1) % 2];
        var drawn = (await notToMove.DrawAsync(await notToMove.GetAsync(match.MatchId), DrawAction.Claim)).Ok;
        Assert.Equal(MatchState.Complete, drawn.Status);
        Assert.All(drawn.Results, r => Assert.Equal(ParticipantResult.Draw, r.Result));
        Assert.Equal(1, (await alice.RatingAsync(bob.PlayerId)).Games);
    }

    private static string SideToMove(int turn) => turn % 2 == 0 ? "White" : "Black";

    /// <summary>
    /// A seeded game by the casual rules (captures optional) until both sides have a king with a free square beside it,
    /// then the four turns that take both kings there and back, which repeat the position they start from.
    /// </summary>
    private static (List<byte[]> ToKings, byte[][] Shuffle) KingsShuffling()
    {
        for (var seed = 1; ; seed++)
        {
            var random = new Random(seed);
            var game = new LegalGame();
            var turns = new List<byte[]>();
            while (turns.Count < 300 && MoveGenerator.HasLegalMove(game.Position))
            {
                if (Steps(game.Position) is var (mover, answer))
                {
                    var shuffle = new[]
                    {
                        game.Play(t => Find(t, mover.From, mover.To)),
                        game.Play(t => Find(t, answer.From, answer.To)),
                        game.Play(t => Find(t, mover.To, mover.From)),
                        game.Play(t => Find(t, answer.To, answer.From)),
                    };
                    return (turns, shuffle);
                }
                turns.Add(game.Play(t => t.FirstOrDefault(c => c.IsCapture) is { IsCapture: true } capture ? capture : t[random.Next(t.Length)]));
            }
        }
    }

    /// <summary>A king step of each side, the mover's first, on squares that keep both steps free there and back.</summary>
    private static ((MatrixPos From, MatrixPos To) Mover, (MatrixPos From, MatrixPos To) Answer)? Steps(Position position)
    {
        if (KingStep(position, position.ToMove, blocked: null) is not { } mover
            || KingStep(position, position.ToMove.Opponent(), blocked: mover.To) is not { } answer)
        {
            return null;
        }
        return (mover, answer);
    }

    private static (MatrixPos From, MatrixPos To)? KingStep(Position position, Side side, MatrixPos? blocked)
    {
        var pieces = side == Side.White ? position.White : position.Black;
        for (var number = 1; number <= SquareNumbers.Count; number++)
        {
            var from = SquareNumbers.ToPos(number);
            if ((pieces & position.Kings & BitSquares.BitOf(from)) == 0)
            {
                continue;
            }
            foreach (var (dr, dc) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
            {
                var to = new MatrixPos(from.r + dr, from.c + dc);
                if (BoardGeometry.IsInside(to) && (position.Occupied & BitSquares.BitOf(to)) == 0 && to != blocked)
                {
                    return (from, to);
                }
            }
        }
        return null;
    }

    private static Turn Find(Turn[] turns, MatrixPos from, MatrixPos to) =>
        turns.Single(t => t.ToMoves() is [var only] && only.fromPos == from && only.toPos == to);

    private static async Task<MatchEntry> JoinedAsync(ApiPlayer alice, ApiPlayer bob)
    {
        _ = (await alice.TakeTurnAsync((await alice.AutomatchAsync()).Ok, LegalGame.Opening[0], null)).Ok;
        return (await bob.AutomatchAsync()).Ok;
    }

    private static (int Status, string Title) Refused(Answer<MatchEntry> answer) =>
        (answer.Status, System.Text.Json.JsonSerializer.Deserialize(answer.Body, MatchJson.Default.ErrorResponse)!.Title);
}
