namespace Checkers.Puzzles;

/// <summary>
/// How hard a puzzle is, by the search depth the expert needs to prove the solution and by how many turns the
/// solver plays (see <see cref="Of"/>).
/// </summary>
public enum PuzzleLevel
{
    Easy = 1,
    Medium = 2,
    Hard = 3,
}

public static class PuzzleLevels
{
    public static readonly IReadOnlyList<PuzzleLevel> All = [PuzzleLevel.Easy, PuzzleLevel.Medium, PuzzleLevel.Hard];

    /// <summary>
    /// Easy: proved within 2 plies and solved in one or two turns. Hard: needs 6 plies or more, or four turns or
    /// more. Medium: the rest.
    /// </summary>
    public static PuzzleLevel Of(int depth, int solverTurns) =>
        depth >= 6 || solverTurns >= 4 ? PuzzleLevel.Hard
        : depth <= 2 && solverTurns <= 2 ? PuzzleLevel.Easy
        : PuzzleLevel.Medium;
}
