using Checkers.Rules;

namespace Checkers.Match;

/// <summary>Everything one side did before the other side was to move: one step, or a chain of captures.</summary>
public sealed class TurnHistory
{
    public List<MoveHistory> moves = [];

    public bool isWhiteTurn;

    public TurnHistory(bool isWhiteTurnVal)
    {
        isWhiteTurn = isWhiteTurnVal;
    }

    public void AddMoveHistory(MoveHistory moveHistory) => moves.Add(moveHistory);

    /// <summary>The moves in the order played; an empty array for a turn without moves.</summary>
    public Move[] GetMoves() => [.. moves.Select(m => m.move)];
}
