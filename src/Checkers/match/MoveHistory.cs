using Checkers.Rules;

namespace Checkers.Match;

/// <summary>One move as played on the board, with what undo needs to take it back.</summary>
public sealed class MoveHistory
{
    public required Move move;

    public bool didDestroy;

    /// <summary>The square of the piece the move took, far from its start after a long king's jump; only meaningful when <see cref="didDestroy"/> is set.</summary>
    public MatrixPos captured;

    /// <summary>Whether the captured piece was crowned; only meaningful when <see cref="didDestroy"/> is set.</summary>
    public bool didDestroySpecial;

    /// <summary>The moving piece was crowned before this move, so undo must leave its crown on.</summary>
    public bool isMeSpecial;
}
