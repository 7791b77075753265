using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Tournament;

namespace Checkers.Tests.Bench;

public sealed class TournamentTests
{
    [Theory]
    [InlineData(RuleSet.Casual)]
    [InlineData(RuleSet.Standard)]
    public void A_short_tournament_the_expert_wins_against_the_hard_level_with_each_colour(RuleSet rules)
    {
        var plan = new TournamentPlan(
            new Contender(Contender.Expert, TimeSpan.FromSeconds(0.02)),
            new Contender(Contender.Hard, TimeSpan.Zero),
            Games: 2,
            rules,
            Parallel: 2,
            NodesPerSecond: 1_000_000);

        var result = TournamentRunner.Run(plan);

        Assert.Equal([true, false], result.Games.Select(g => g.AIsWhite));
        Assert.All(result.Games, game => Assert.True(game.AWon, $"{game.Record}"));
        Assert.Equal(1.0, result.ScoreOfA);
        Assert.Contains("| both | 2 | 2 | 0 | 0 | 100.0 % |", TournamentReport.Format(plan, result), StringComparison.Ordinal);
    }

    [Fact]
    public void The_openings_are_the_distinct_positions_after_three_turns_in_a_seeded_order()
    {
        var openings = Openings.Shuffled(RuleSet.Standard, seed: 3);

        Assert.Equal(openings, Openings.Shuffled(RuleSet.Standard, seed: 3));
        Assert.NotEqual(openings, Openings.Shuffled(RuleSet.Standard, seed: 4));
        Assert.Equal(openings.Count, openings.Distinct().Count());
        Assert.InRange(openings.Count, 100, 302);
        Assert.All(openings, p => Assert.Equal(Side.Black, p.ToMove));
    }

    [Theory]
    [InlineData(100, Outcome.Draw, "threefold repetition", 8)]
    [InlineData(6, Outcome.Draw, "6 turns without a capture or crowning", 6)]
    public void Kings_going_back_and_forth_draw_by_repetition_or_by_the_quiet_limit(int quietLimit, Outcome outcome, string reason, int turns)
    {
        var start = Fen.Parse("B:WK29:BK4");

        var record = Referee.Play(start, RuleSet.Standard, new BackAndForth(), new BackAndForth(), quietLimit);

        Assert.Equal((outcome, reason, turns), (record.Outcome, record.Reason, record.Turns));
        Assert.Equal(turns, record.Moves.Count);
    }

    [Fact]
    public void A_side_with_no_turn_loses_and_a_turn_that_is_not_legal_is_refused()
    {
        var blocked = Fen.Parse("B:W8,11:B4");
        var lost = Referee.Play(blocked, RuleSet.Casual, new BackAndForth(), new BackAndForth(), 100);
        Assert.Equal((Outcome.BlackWins, "no turn left", 0), (lost.Outcome, lost.Reason, lost.Turns));

        var fromAnotherGame = new Fixed(FirstTurn(Fen.Parse("B:W29:B4")));
        Assert.Throws<InvalidOperationException>(() => Referee.Play(Position.Start(), RuleSet.Casual, fromAnotherGame, fromAnotherGame, 100));
    }

    private static Turn FirstTurn(in Position position)
    {
        var turns = new Turn[MoveGenerator.MaxTurns];
        MoveGenerator.Generate(position, RuleSet.Casual, turns);
        return turns[0];
    }

    /// <summary>Moves its king away and back again, the first way it can go.</summary>
    private sealed class BackAndForth : ITournamentPlayer
    {
        private int? home;

        public Turn Choose(in Position position, RuleSet rules, ReadOnlySpan<ulong> earlier)
        {
            var turns = new Turn[MoveGenerator.MaxTurns];
            var count = MoveGenerator.Generate(position, rules, turns);
            home ??= turns[0].From;
            for (var i = 0; i < count; i++)
            {
                if (turns[i].To == home)
                {
                    return turns[i];
                }
            }
            return turns[0];
        }
    }

    /// <summary>Always answers with the same turn, whatever the position.</summary>
    private sealed class Fixed(Turn turn) : ITournamentPlayer
    {
        public Turn Choose(in Position position, RuleSet rules, ReadOnlySpan<ulong> earlier) => turn;
    }
}
