using Checkers.Expert;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Expert.Tests;

public sealed class AnalysisTests
{
    private const string Midgame = "B:W14,18,19,21,23,24,25,26,28,30:B1,3,5,6,9,10,11,12,15";
    private const string ThreeKingsWin = "W:WK12,K19,K23,30:BK7";

    [Theory]
    [InlineData(RuleSet.Casual, Midgame, 3)]
    [InlineData(RuleSet.Standard, Midgame, 3)]
    [InlineData(RuleSet.Standard, ThreeKingsWin, 2)]
    [InlineData(RuleSet.Standard, "B:WK18:B14", 3)]
    public void Lines_are_legal_distinct_and_best_first(RuleSet rules, string fen, int asked)
    {
        var root = Fen.Parse(fen);
        var legal = Legal(root, rules);

        var result = new ExpertSearch().Analyse(root, rules, SearchLimits.ForNodes(60_000), asked);

        Assert.Equal(Math.Min(asked, legal.Length), result.Lines.Count);
        Assert.Equal(result.Lines.Count, result.Lines.Select(line => line.Moves[0]).Distinct().Count());
        Assert.Equal(result.Best, result.Lines[0].Moves[0]);
        Assert.Equal(result.Score, result.Lines[0].Score);
        Assert.Equal(result.Lines.Select(line => line.Score).OrderDescending(), result.Lines.Select(line => line.Score));
        foreach (var line in result.Lines)
        {
            var position = root;
            foreach (var turn in line.Moves)
            {
                Assert.Contains(turn, Legal(position, rules));
                position = position.Play(turn);
            }
        }
    }

    [Theory]
    [InlineData(RuleSet.Casual)]
    [InlineData(RuleSet.Standard)]
    public void A_forced_win_is_the_first_line_and_the_second_is_worse(RuleSet rules)
    {
        var result = new ExpertSearch().Analyse(Fen.Parse(ThreeKingsWin), rules, SearchLimits.ForNodes(200_000), lines: 2);

        Assert.Equal("19-15", result.Lines[0].Moves[0].ToString());
        Assert.True(Scores.IsDecisive(result.Lines[0].Score), $"first line scores {result.Lines[0].Score}");
        Assert.Equal(3, (Scores.TurnsToEnd(result.Lines[0].Score) + 1) / 2);
        Assert.True(result.Lines[1].Score < result.Lines[0].Score, $"second line {result.Lines[1].Score}, first {result.Lines[0].Score}");
    }

    [Fact]
    public void One_line_of_analysis_is_the_search_answer()
    {
        var root = Fen.Parse(Midgame);
        var limits = SearchLimits.ForNodes(40_000);

        var searched = new ExpertSearch().Search(root, RuleSet.Standard, limits);
        var analysed = new ExpertSearch().Analyse(root, RuleSet.Standard, limits);

        Assert.Equal(searched.Best, analysed.Best);
        Assert.Equal(searched.Score, analysed.Score);
        Assert.Equal(searched.PrincipalVariation, analysed.Lines.Single().Moves);
        Assert.Equal(searched.Nodes, analysed.Nodes);
    }

    [Fact]
    public void A_forced_turn_is_searched_deep_for_its_line()
    {
        // White's only turn is the capture 14x23; the search plays it at once, the analysis looks past it.
        var root = Fen.Parse("B:W18,27,28:B14,5");
        Assert.Single(Legal(root, RuleSet.Standard));

        var played = new ExpertSearch().Search(root, RuleSet.Standard, SearchLimits.ForNodes(20_000));
        var analysed = new ExpertSearch().Analyse(root, RuleSet.Standard, SearchLimits.ForNodes(20_000));

        Assert.Equal(1, played.Depth);
        Assert.True(analysed.Depth > 4, $"depth {analysed.Depth}");
        Assert.True(analysed.Lines[0].Moves.Count > 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Progress_is_told_deepening_and_the_answer_keeps_its_lines(int threads)
    {
        var told = new List<SearchResult>();
        var result = new ExpertSearch(threads: threads).Analyse(
            Position.Start(), RuleSet.Casual, new SearchLimits(Nodes: 150_000), lines: 3, progress: told.Add);

        Assert.NotEmpty(told);
        Assert.Equal(told.Select(report => report.Depth).Order(), told.Select(report => report.Depth));
        Assert.Equal(told.Select(report => report.Nodes).Order(), told.Select(report => report.Nodes));
        Assert.All(told, report => Assert.Equal(3, report.Lines.Count));
        var last = told[^1];
        Assert.Equal(result.Depth, last.Depth);
        // An iteration cut short may bring a new best turn; the other lines are the last iteration's.
        Assert.Subset(last.Lines.Select(line => line.Moves[0]).ToHashSet(), result.Lines.Skip(1).Select(line => line.Moves[0]).ToHashSet());
    }

    private static Turn[] Legal(in Position position, RuleSet rules)
    {
        var turns = new Turn[MoveGenerator.MaxTurns];
        return turns[..MoveGenerator.Generate(position, rules, turns)];
    }
}
