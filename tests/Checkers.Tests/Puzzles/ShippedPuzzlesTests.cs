using Checkers.Expert;
using Checkers.PuzzleMaker;
using Checkers.Puzzles;
using Checkers.Rules;

namespace Checkers.Tests.Puzzles;

/// <summary>
/// The puzzle file shipped with the game, every puzzle of it: it parses, its line is legal, and the check the
/// maker held it to still holds (at each of the solver's choices, a search of the puzzle's depth picks the stored
/// turn clearly above every other, and the line wins what it says). The maker's deeper proof is not repeated here.
/// </summary>
public sealed class ShippedPuzzlesTests
{
    [Fact]
    public void The_file_holds_at_least_300_puzzles_in_all_three_levels_each_once()
    {
        var puzzles = PuzzleShelf.All;
        Assert.True(puzzles.Count >= 300, $"{puzzles.Count} puzzles");
        Assert.All(PuzzleLevels.All, level => Assert.True(PuzzleShelf.Of(level).Count >= 50, $"{level}: {PuzzleShelf.Of(level).Count}"));
        Assert.Equal(puzzles.Count, puzzles.Select(puzzle => puzzle.Id).Distinct().Count());
        Assert.All(puzzles, puzzle =>
        {
            Assert.Equal(Side.White, puzzle.Start.ToMove);
            Assert.Equal(PuzzleLevels.Of(puzzle.Depth, puzzle.SolverTurns), puzzle.Level);
        });
    }

    [Fact]
    public void Every_shipped_solution_is_the_one_winning_line_at_its_depth()
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(
            PuzzleShelf.All,
            new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) },
            () => new PuzzleProof(new ExpertSearch()),
            (puzzle, _, proof) =>
            {
                if (!proof.Holds(puzzle))
                {
                    failures.Add($"{puzzle.Source}: {Checkers.Rules.Bitboards.Fen.Write(puzzle.Start)} {string.Join(' ', puzzle.Solution)}");
                }
                return proof;
            },
            _ => { });
        Assert.Empty(failures);
    }
}
