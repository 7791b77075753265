using Checkers.Expert;
using Checkers.Platform.Storage;
using Checkers.Puzzles;

namespace Checkers.PuzzleMaker;

/// <summary>
/// Holds a puzzle file to the cheap check again after the expert changed: each puzzle gets the shallowest depth at
/// which the check now holds, and so perhaps another level, and one it no longer passes up to
/// <see cref="PuzzleProof.DeepestCheck"/> is dropped. The deep proof stands, as it never depended on the check.
/// </summary>
internal static class Recheck
{
    public static string Run(string file, int workers)
    {
        var text = File.ReadAllText(file);
        var puzzles = PuzzleFile.Parse(text);
        var rechecked = new Puzzle?[puzzles.Count];
        Parallel.For(0, puzzles.Count, new ParallelOptions { MaxDegreeOfParallelism = workers }, () => new PuzzleProof(new ExpertSearch()), (i, _, proof) =>
        {
            var puzzle = puzzles[i];
            rechecked[i] = proof.DepthNeeded(puzzle.Start, puzzle.Rules, puzzle.Solution) is { } depth
                ? puzzle with { Depth = depth, Level = PuzzleLevels.Of(depth, puzzle.SolverTurns) }
                : null;
            return proof;
        }, _ => { });
        var kept = rechecked.OfType<Puzzle>().ToList();
        var moved = kept.Count(puzzle => puzzles.First(old => old.Id == puzzle.Id).Level != puzzle.Level);
        var levels = string.Join(", ", PuzzleLevels.All.Select(level => $"{kept.Count(puzzle => puzzle.Level == level)} {level.ToString().ToLowerInvariant()}"));
        var summary = $"Rechecked against a later expert: {kept.Count} of {puzzles.Count} kept ({levels}), {moved} in another level.";
        var heading = string.Join('\n', text.Split('\n').Where(line => line.StartsWith('#')).Select(line => line.TrimStart('#', ' ')).SkipLast(1)
            .Where(line => !line.StartsWith("Rechecked", StringComparison.Ordinal)).Append(summary).Append("level\trules\tFEN\tsolution\tpieces won or game\tdepth\tsource"));
        AtomicFile.WriteAllText(file, PuzzleFile.Write(kept.OrderBy(puzzle => puzzle.Level).ThenBy(puzzle => puzzle.Depth).ThenBy(puzzle => puzzle.Solution.Count), heading));
        return summary;
    }
}
