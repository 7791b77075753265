using Checkers.Expert;
using Checkers.PuzzleMaker;
using Checkers.Puzzles;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Tests.Bench;

public sealed class PuzzleMakerTests
{
    [Fact]
    public void A_shipped_puzzle_is_proved_again_with_its_line_and_the_opening_position_is_no_puzzle()
    {
        var puzzle = PuzzleShelf.Of(PuzzleLevel.Medium)[0];
        var prover = new LineProver(new ExpertSearch(), tables: null, nodes: 300_000);

        var proof = prover.Prove(puzzle.Start, puzzle.Rules);
        Assert.Equal(puzzle.Solution, proof.Line);
        Assert.Equal(puzzle.PiecesWon, proof.PiecesWon);

        Assert.Equal("not clearly best", prover.Prove(Position.Start(), RuleSet.Standard).Refusal);
    }

    [Fact]
    public void The_check_at_a_depth_too_shallow_fails_and_at_the_stored_depth_holds()
    {
        var puzzle = PuzzleShelf.All.First(p => p.Depth >= 3);
        var proof = new PuzzleProof(new ExpertSearch());
        Assert.Equal(puzzle.Depth, proof.DepthNeeded(puzzle.Start, puzzle.Rules, puzzle.Solution));
        Assert.False(proof.HoldsAt(puzzle.Start, puzzle.Rules, puzzle.Solution, puzzle.Depth - 1) is { Ends: true });
        Assert.False(proof.Holds(puzzle with { Solution = [.. puzzle.Solution.Take(puzzle.Solution.Count - 2)] }));
    }

    [Theory]
    [InlineData(new[] { "--minutes", "5" }, "--out FILE is needed")]
    [InlineData(new[] { "--out", "f", "--colour", "white" }, "unknown option --colour")]
    [InlineData(new[] { "--out", "f", "--nodes", "12x" }, "--nodes is a whole number")]
    [InlineData(new[] { "--out", "f", "--rules", "chess" }, "--rules is")]
    [InlineData(new[] { "--out" }, "--out needs a value")]
    public void Wrong_options_are_refused_with_a_line_that_says_why(string[] args, string says)
    {
        var error = Assert.Throws<ArgumentException>(() => MakerOptions.Parse(args));
        Assert.StartsWith(says, error.Message);
    }
}
