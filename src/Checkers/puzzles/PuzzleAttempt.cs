using Checkers.Rules.Bitboards;

namespace Checkers.Puzzles;

/// <summary>What a turn the player tries does to an attempt.</summary>
public enum TryResult
{
    /// <summary>The solution's turn; the defender's reply comes next.</summary>
    Right,

    /// <summary>Not the solution's turn; the position stays as it was.</summary>
    Wrong,

    /// <summary>The solution's last turn: the puzzle is solved.</summary>
    Solved,
}

/// <summary>
/// One attempt at a puzzle: how far along its solution the board is, and whether the player has slipped (a wrong
/// turn, or the solution shown) since the puzzle was opened. The defender always answers with the line's reply.
/// </summary>
public sealed class PuzzleAttempt(Puzzle puzzle)
{
    public Puzzle Puzzle { get; } = puzzle;

    /// <summary>How many turns of the solution the board shows played.</summary>
    public int Played { get; private set; }

    public Position Position => Puzzle.PositionBefore(Played);

    public bool IsSolved => Played == Puzzle.Solution.Count;

    /// <summary>Whether the defender's reply is due.</summary>
    public bool ReplyDue => Played % 2 == 1 && !IsSolved;

    /// <summary>Whether a wrong turn was tried or the solution shown before the puzzle was solved.</summary>
    public bool Slipped { get; private set; }

    public TryResult Try(in Turn turn)
    {
        if (ReplyDue || IsSolved || turn != Puzzle.Solution[Played])
        {
            Slipped |= !IsSolved;
            return TryResult.Wrong;
        }
        Played++;
        return IsSolved ? TryResult.Solved : TryResult.Right;
    }

    /// <summary>Plays the defender's reply and gives it.</summary>
    public Turn Reply()
    {
        if (!ReplyDue)
        {
            throw new InvalidOperationException("No reply is due.");
        }
        return Puzzle.Solution[Played++];
    }

    /// <summary>Back to the start; a slip stays counted.</summary>
    public void Restart() => Played = 0;

    /// <summary>Counts as a slip unless the puzzle is solved already; the screen then plays the line out.</summary>
    public void GiveUp() => Slipped |= !IsSolved;
}
