using Checkers.Records;
using Checkers.Rules;

namespace Checkers.Tests.Records;

/// <summary>Square names as each rule set's published games write them, on the board as this game draws it.</summary>
public sealed class SquareNamesTests
{
    /// <summary>
    /// This game's square 4 is cell 00, the first mover's left corner on the English board and, mirrored, the right
    /// corner on the turned one; square 1 is cell 06, square 29 cell 77.
    /// </summary>
    [Theory]
    [InlineData(RuleSet.Standard, 1, "1")]
    [InlineData(RuleSet.Pool, 29, "29")]
    [InlineData(RuleSet.Russian, 4, "a1")]
    [InlineData(RuleSet.Russian, 1, "g1")]
    [InlineData(RuleSet.Brazilian, 29, "h8")]
    [InlineData(RuleSet.Czech, 5, "h2")]
    [InlineData(RuleSet.Italian, 4, "32")]
    [InlineData(RuleSet.Italian, 1, "29")]
    [InlineData(RuleSet.Italian, 29, "1")]
    [InlineData(RuleSet.Italian, 9, "21")]
    [InlineData(RuleSet.Spanish, 4, "1")]
    [InlineData(RuleSet.Spanish, 1, "4")]
    [InlineData(RuleSet.Spanish, 32, "29")]
    public void A_square_is_named_as_the_rule_sets_games_name_it(RuleSet rules, int number, string name)
    {
        Assert.Equal(name, SquareNames.Name(rules, number));
        Assert.Equal(number, SquareNames.NumberOf(rules, name));
    }

    [Fact]
    public void Every_rule_set_names_the_32_squares_once_and_reads_each_name_back()
    {
        foreach (var rules in RuleSetNames.All)
        {
            var names = Enumerable.Range(1, SquareNumbers.Count).Select(n => SquareNames.Name(rules, n)).ToArray();
            Assert.Equal(SquareNumbers.Count, names.Distinct().Count());
            Assert.Equal(Enumerable.Range(1, SquareNumbers.Count), names.Select(name => SquareNames.NumberOf(rules, name)));
        }
    }

    [Theory]
    [InlineData(RuleSet.Russian, "b1")]
    [InlineData(RuleSet.Russian, "i1")]
    [InlineData(RuleSet.Russian, "a9")]
    [InlineData(RuleSet.Italian, "33")]
    [InlineData(RuleSet.Standard, "c3")]
    public void A_name_of_no_playable_square_reads_as_none(RuleSet rules, string name) => Assert.Equal(0, SquareNames.NumberOf(rules, name));

    [Theory]
    [InlineData(RuleSet.Russian, "c3:e5:g7", "c3xe5xg7")]
    [InlineData(RuleSet.Brazilian, "c3xe5", "c3:e5")]
    public void A_capture_reads_with_either_mark_and_writes_with_the_rule_sets_own(RuleSet rules, string written, string alsoRead)
    {
        Assert.Equal(Notation.Squares(written, rules), Notation.Squares(alsoRead, rules));
        Assert.NotNull(Notation.Squares(written, rules));
    }
}
