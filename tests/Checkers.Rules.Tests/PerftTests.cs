using Checkers.Rules.Bitboards;

namespace Checkers.Rules.Tests;

public sealed class PerftTests
{
    [Theory]
    [InlineData(1, 7L)]
    [InlineData(2, 49L)]
    [InlineData(3, 302L)]
    [InlineData(4, 1_469L)]
    [InlineData(5, 7_361L)]
    [InlineData(6, 36_768L)]
    [InlineData(7, 179_740L)]
    [InlineData(8, 845_931L)]
    [InlineData(9, 3_963_680L)]
    public void Standard_rules_from_the_start_give_the_published_counts(int depth, long expected)
    {
        Assert.Equal(expected, new Perft(RuleSet.Standard, depth).Count(Position.Start(), depth));
    }
}
