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

    /// <summary>Endgames with kings on both sides and a middle game where chains fork, in published FEN.</summary>
    public static TheoryData<string, RuleSet, int> HandMade => new()
    {
        { "B:WK14,K23,30:BK10,11,K19", RuleSet.Standard, 5 },
        { "B:WK14,K23,30:BK10,11,K19", RuleSet.Casual, 5 },
        { "W:W15,18,19,K20,23,24,26,27,28,30,31:B1,2,3,6,7,K8,10,11,12", RuleSet.Standard, 4 },
        { "W:W15,18,19,K20,23,24,26,27,28,30,31:B1,2,3,6,7,K8,10,11,12", RuleSet.Casual, 4 },
        { "B:W6,7,14,15,K22,23:BK1,K2,9,10,K18", RuleSet.Standard, 5 },
        { "B:W6,7,14,15,K22,23:BK1,K2,9,10,K18", RuleSet.Casual, 4 },
    };

    [Theory]
    [MemberData(nameof(HandMade))]
    public void Hand_made_positions_count_as_the_square_by_square_definition_does(string fen, RuleSet rules, int depth)
    {
        var position = Fen.Parse(fen);
        var perft = new Perft(rules, depth);

        var count = perft.Count(position, depth);

        Assert.Equal(Reference(position.ToCodes(), position.ToMove, rules, depth), count);
        Assert.Equal(count, perft.Divide(position, depth).Sum(d => d.Count));
        Assert.True(count > 100, $"{fen} has only {count} sequences of {depth} turns");
    }

    private static long Reference(int[,] codes, Side side, RuleSet rules, int depth) =>
        depth == 0 ? 1 : ReferenceTurns.Of(codes, side, rules).Values.Sum(after => Reference(after, side.Opponent(), rules, depth - 1));
}
