using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Puzzles;

/// <summary>
/// One puzzle: a position with the side to move to play and win, and its solution line, the solver's turns and
/// the defender's best replies alternating, starting and ending with the solver's. <see cref="PiecesWon"/> is the
/// material the line wins, in pieces (none when it wins the game outright), <see cref="Depth"/> the search depth in plies at which the
/// expert first proves it, <see cref="Source"/> where the position was found.
/// </summary>
public sealed record Puzzle(PuzzleLevel Level, RuleSet Rules, Position Start, IReadOnlyList<Turn> Solution, int? PiecesWon, int Depth, string Source)
{
    /// <summary>A name that stays with the position when the file is made again, for the solved and failed store.</summary>
    public string Id { get; } = Zobrist.Hash(Start).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>How many turns the solver plays.</summary>
    public int SolverTurns => (Solution.Count + 1) / 2;

    /// <summary>The position before turn <paramref name="index"/> of the solution (0 is the start).</summary>
    public Position PositionBefore(int index)
    {
        var position = Start;
        for (var i = 0; i < index; i++)
        {
            position = position.Play(Solution[i]);
        }
        return position;
    }
}
