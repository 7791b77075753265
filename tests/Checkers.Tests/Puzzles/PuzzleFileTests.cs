using Checkers.Puzzles;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Tests.Puzzles;

public sealed class PuzzleFileTests
{
    /// <summary>White's man on 14 takes 18 and 27 in one chain and is crowned on 32.</summary>
    private const string Good = "1\tstandard\tB:W18,27,30:B14,3\t14x23x32\t2\t1\tmade by hand";

    [Fact]
    public void A_puzzle_reads_back_as_it_was_written()
    {
        var puzzle = Assert.Single(PuzzleFile.Parse("# heading\n\n" + Good + "\n"));
        Assert.Equal((PuzzleLevel.Easy, RuleSet.Standard, 2, 1, "made by hand"), (puzzle.Level, puzzle.Rules, puzzle.PiecesWon!.Value, puzzle.Depth, puzzle.Source));
        Assert.Equal("14x23x32", Assert.Single(puzzle.Solution).ToString());

        var again = Assert.Single(PuzzleFile.Parse(PuzzleFile.Write([puzzle], "two\nlines")));
        Assert.Equal((puzzle.Id, Fen.Write(puzzle.Start), puzzle.PiecesWon, puzzle.Source), (again.Id, Fen.Write(again.Start), again.PiecesWon, again.Source));
        Assert.Equal(puzzle.Solution, again.Solution);
        Assert.StartsWith("# two\n# lines\n", PuzzleFile.Write([puzzle], "two\nlines"));
    }

    [Fact]
    public void A_line_that_wins_the_game_says_game()
    {
        var puzzle = Assert.Single(PuzzleFile.Parse("1\tstandard\tB:W18:B14\t14x23\tgame\t1\thand"));
        Assert.Null(puzzle.PiecesWon);
        Assert.Contains("\tgame\t", PuzzleFile.Write([puzzle], "h"));
    }

    [Theory]
    [InlineData("1\tstandard\tB:W18,27,30:B14,3\t14x23x32\t2\t1", "7 fields")]
    [InlineData("4\tstandard\tB:W18,27,30:B14,3\t14x23x32\t2\t1\ts", "level")]
    [InlineData("1\tchess\tB:W18,27,30:B14,3\t14x23x32\t2\t1\ts", "rule set")]
    [InlineData("1\tstandard\tB:W18,27:B14,3,18\t14x23\t1\t1\ts", "listed twice")]
    [InlineData("1\tstandard\tB:W18,27,30:B14,3\t14x23\t2\t1\ts", "\"14x23\" is not a legal turn")]
    [InlineData("1\tstandard\tB:W30:B3\t3-7 30-26\t2\t1\ts", "odd number")]
    [InlineData("1\tstandard\tB:W18,27,30:B14,3\t14x23x32\tnone\t1\ts", "number of pieces")]
    [InlineData("1\tstandard\tB:W18,27,30:B14,3\t14x23x32\t2\t0\ts", "depth")]
    public void A_broken_line_is_refused_with_its_number_and_what_is_wrong(string line, string says)
    {
        var error = Assert.Throws<FormatException>(() => PuzzleFile.Parse(Good + "\n# note\n" + line));
        Assert.StartsWith("Line 3: ", error.Message);
        Assert.Contains(says, error.Message);
    }
}
