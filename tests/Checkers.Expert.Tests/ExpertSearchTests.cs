using Checkers.Expert;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Expert.Tests;

public sealed class ExpertSearchTests
{
    private static readonly RuleSet[] bothRules = [RuleSet.Casual, RuleSet.Standard];

    public static TheoryData<RuleSet> Rules => [.. bothRules];

    [Theory]
    [MemberData(nameof(Rules))]
    public void Every_answer_is_a_legal_turn_of_the_side_to_move_and_never_an_excluded_one(RuleSet rules)
    {
        var search = new ExpertSearch();
        var turns = new Turn[MoveGenerator.MaxTurns];
        var random = new Random(17);
        foreach (var position in RandomGamePositions(rules, random, count: 60))
        {
            var count = MoveGenerator.Generate(position, rules, turns);
            var legal = turns.AsSpan(0, count).ToArray();
            var first = search.Search(position, rules, SearchLimits.ForNodes(3_000));
            Assert.Contains(first.Best!.Value, legal);

            var second = search.Search(position, rules, SearchLimits.ForNodes(3_000), excluded: [first.Best.Value]);
            if (count == 1)
            {
                Assert.Null(second.Best);
            }
            else
            {
                Assert.Contains(second.Best!.Value, legal);
                Assert.NotEqual(first.Best, second.Best);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_node_limit_gives_the_same_answer_every_time_and_is_kept(RuleSet rules)
    {
        var position = Fen.Parse("B:W14,18,19,21,23,24,25,26,28,30:B1,3,5,6,9,10,11,12,15");
        var first = new ExpertSearch().Search(position, rules, SearchLimits.ForNodes(40_000));
        var again = new ExpertSearch();
        again.Search(Position.Start(), rules, SearchLimits.ForNodes(10_000));
        var second = again.Search(position, rules, SearchLimits.ForNodes(40_000));

        Assert.Equal(first.Best, second.Best);
        Assert.Equal(first.Score, second.Score);
        Assert.Equal(first.Depth, second.Depth);
        Assert.Equal(first.Nodes, second.Nodes);
        Assert.Equal(first.PrincipalVariation, second.PrincipalVariation);
        Assert.InRange(first.Nodes, 1, 40_000);
        Assert.True(first.Depth >= 4, $"only depth {first.Depth} in 40,000 nodes");
    }

    [Fact]
    public void A_time_budget_is_answered_within_and_a_cancellation_ends_the_search_at_once()
    {
        var search = new ExpertSearch();
        var budget = TimeSpan.FromSeconds(0.5);
        // The best of three, so that a pause of the whole test process (a collection, a busy machine) is not blamed on the search.
        var timed = Enumerable.Range(0, 3).Select(_ => search.Search(Position.Start(), RuleSet.Casual, SearchLimits.ForTime(budget))).MinBy(r => r.Elapsed)!;
        Assert.True(timed.Elapsed < budget, $"took {timed.Elapsed.TotalMilliseconds} ms of a {budget.TotalMilliseconds} ms budget");
        Assert.NotNull(timed.Best);

        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        var cancelled = search.Search(Position.Start(), RuleSet.Casual, new SearchLimits(), cancellation: cancel.Token);
        Assert.NotNull(cancelled.Best);
        Assert.True(cancelled.Nodes < 5_000, $"{cancelled.Nodes} nodes after the cancellation");
    }

    [Theory]
    [InlineData(RuleSet.Casual, "B:WK18:B14", "14x23", 1)]
    [InlineData(RuleSet.Standard, "B:WK18:B14", "14x23", 1)]
    [InlineData(RuleSet.Casual, "W:WK12,K19,K23,30:BK7", "19-15", 3)]
    [InlineData(RuleSet.Standard, "W:WK12,K19,K23,30:BK7", "19-15", 3)]
    public void A_forced_win_is_found_and_scored_by_its_length(RuleSet rules, string fen, string expected, int moves)
    {
        var result = new ExpertSearch().Search(Fen.Parse(fen), rules, SearchLimits.ForNodes(200_000));
        Assert.Equal(expected, result.Best.ToString());
        Assert.True(Scores.IsDecisive(result.Score) && result.Score > 0, $"score {result.Score}");
        Assert.Equal(moves, (Scores.TurnsToEnd(result.Score) + 1) / 2);
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void On_several_threads_the_answers_stay_legal_and_a_forced_win_is_still_found(RuleSet rules)
    {
        var search = new ExpertSearch(threads: 4);
        var turns = new Turn[MoveGenerator.MaxTurns];
        foreach (var position in RandomGamePositions(rules, new Random(5), count: 20))
        {
            var count = MoveGenerator.Generate(position, rules, turns);
            var result = search.Search(position, rules, SearchLimits.ForNodes(5_000));
            Assert.Contains(result.Best!.Value, turns.AsSpan(0, count).ToArray());
            Assert.True(result.Nodes >= 5_000 || result.Depth > 0, $"{result.Nodes} nodes at depth {result.Depth}");
        }

        var win = search.Search(Fen.Parse("W:WK12,K19,K23,30:BK7"), rules, SearchLimits.ForNodes(200_000));
        Assert.Equal("19-15", win.Best.ToString());
        Assert.Equal(3, (Scores.TurnsToEnd(win.Score) + 1) / 2);
    }

    [Fact]
    public void The_game_history_makes_a_repetition_a_draw_for_the_side_ahead()
    {
        // Black's two kings against White's lone king shuffle: with the positions since the last man move given,
        // stepping back into one of them scores a draw, so the search finds another way.
        var start = Fen.Parse("W:WK1,K2:BK32");
        var turns = new Turn[MoveGenerator.MaxTurns];
        var played = new List<Turn>();
        var position = start;
        foreach (var (from, to) in new[] { (1, 6), (32, 27), (6, 1), (27, 32) })
        {
            var count = MoveGenerator.Generate(position, RuleSet.Standard, turns);
            var turn = turns[..count].Single(t => BitSquares.NumberOf(t.From) == from && BitSquares.NumberOf(t.To) == to);
            played.Add(turn);
            position = position.Play(turn);
        }

        var earlier = GameHistory.Earlier(start, played);

        Assert.Equal(4, earlier.Length);
        Assert.Equal(Zobrist.Hash(start), earlier[0]);
        Assert.Empty(GameHistory.Earlier(Fen.Parse("W:W10,K2:BK32"), [FirstStepOf(Fen.Parse("W:W10,K2:BK32"), 10)]));
        var again = new ExpertSearch().Search(position, RuleSet.Standard, SearchLimits.ForNodes(20_000), earlier);
        var next = position.Play(again.Best!.Value);
        Assert.DoesNotContain(Zobrist.Hash(next), earlier);
    }

    /// <summary>A long king ending: a winning side that forgot a position from 200 plies back walked into it again.</summary>
    [Theory]
    [InlineData(10)]
    [InlineData(300)]
    [InlineData(510)]
    public void A_position_from_far_back_in_the_game_still_counts_as_a_repetition(int length)
    {
        var position = Fen.Parse("W:WK14,K15,K22:BK29");
        var limits = SearchLimits.ForNodes(20_000);
        var first = new ExpertSearch().Search(position, RuleSet.Casual, limits).Best!.Value;
        var random = new Random(length);
        var earlier = Enumerable.Range(0, length).Select(_ => (ulong)random.NextInt64()).ToArray();
        // Index 1 has the parity of the positions White leaves behind, so the turn found first would repeat it.
        earlier[1] = Zobrist.Hash(position.Play(first));

        var again = new ExpertSearch().Search(position, RuleSet.Casual, limits, earlier).Best!.Value;

        Assert.NotEqual(first, again);
    }

    private static Turn FirstStepOf(in Position position, int from)
    {
        var turns = new Turn[MoveGenerator.MaxTurns];
        var count = MoveGenerator.Generate(position, RuleSet.Standard, turns);
        return turns[..count].First(t => BitSquares.NumberOf(t.From) == from);
    }

    [Fact]
    public void A_side_with_no_turn_gets_no_answer_and_a_lost_score()
    {
        var blocked = Fen.Parse("B:W8,11:B4");
        var result = new ExpertSearch().Search(blocked, RuleSet.Standard, SearchLimits.ForNodes(1_000));
        Assert.Null(result.Best);
        Assert.Equal(-Scores.Win, result.Score);
    }

    /// <summary>Positions of games played from the start, half by random turns and half by a quick search.</summary>
    private static IEnumerable<Position> RandomGamePositions(RuleSet rules, Random random, int count)
    {
        var quick = new ExpertSearch();
        var turns = new Turn[MoveGenerator.MaxTurns];
        var position = Position.Start();
        for (var made = 0; made < count;)
        {
            var legal = MoveGenerator.Generate(position, rules, turns);
            if (legal == 0)
            {
                position = Position.Start();
                continue;
            }
            yield return position;
            made++;
            position = position.Play(random.Next(2) == 0 ? turns[random.Next(legal)] : quick.Search(position, rules, SearchLimits.ForNodes(500)).Best!.Value);
        }
    }
}
