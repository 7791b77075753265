using Checkers.Endgame;
using Checkers.Expert;
using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Tournament.Endgames;
using Outcome = Checkers.Endgame.Outcome;

namespace Checkers.Tests.Bench;

public sealed class EndgameRunTests
{
    private static readonly Lazy<EndgameTables> standard = new(() => Build(RuleSet.Standard, upTo: 4));
    private static readonly Lazy<EndgameTables> casual = new(() => Build(RuleSet.Casual, upTo: 4));

    [Theory]
    [InlineData(RuleSet.Standard)]
    [InlineData(RuleSet.Casual)]
    public void With_the_tables_the_expert_converts_every_drawn_win_and_holds_every_drawn_draw(RuleSet rules)
    {
        var tables = TablesOf(rules);

        var results = EndgameRun.Play(tables, tables, positions: 12, SearchLimits.ForNodes(5_000), seed: 7, parallel: 2);

        Assert.Equal(12, results.Count(result => result.Value == Outcome.Win));
        Assert.Equal(12, results.Count(result => result.Value == Outcome.Draw));
        Assert.Equal(24, results.Select(result => result.Start).Distinct().Count());
        Assert.All(results, result => Assert.Equal(result.Value, tables.Probe(result.Start)!.Value.Outcome));
        Assert.All(results, result => Assert.True(result.Kept, result.Reason));
        Assert.All(results.Where(result => result.Value == Outcome.Win), result => Assert.Equal(0, result.SlowSteps));
        Assert.Contains("won positions converted: 12 of 12 (100.0 %)", EndgameRun.Format(results), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("B:WK6,18:B4,24", Outcome.Draw, "24-27 in B:WK6,18:B4,24 turns the draw into a loss")]
    [InlineData("B:WK15,29:B22,K27", Outcome.Win, "22-26 in B:WK15,29:B22,K27 turns the win into a draw")]
    public void A_blunder_of_an_expert_above_its_tables_is_caught_at_the_turn_it_is_made(string fen, Outcome value, string caught)
    {
        var tables = TablesOf(RuleSet.Standard);
        var shelf = new TableShelf();
        shelf.Put(Build(RuleSet.Standard, upTo: 3));
        var trial = new EndgameTrial(tables, new ExpertSearch(shelf), SearchLimits.ForNodes(300), new TablePlayer(tables, new Random(1)));

        var result = trial.Play(Fen.Parse(fen));

        Assert.Equal(value, result.Value);
        Assert.False(result.Kept);
        Assert.Contains(caught, result.Reason, StringComparison.Ordinal);
    }

    private static EndgameTables TablesOf(RuleSet rules) => rules == RuleSet.Standard ? standard.Value : casual.Value;

    private static EndgameTables Build(RuleSet rules, int upTo)
    {
        var tables = new EndgameTables(rules);
        var builder = new TableBuilder(rules, Environment.ProcessorCount);
        for (var pieces = 2; pieces <= upTo; pieces++)
        {
            builder.Build(tables, pieces);
        }
        return tables;
    }
}
