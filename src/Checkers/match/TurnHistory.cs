using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Match;

/// <summary>Everything one side did before the other side was to move: one step, or a chain of captures.</summary>
public sealed class TurnHistory
{
    public List<MoveHistory> moves = [];

    public bool isWhiteTurn;

    /// <summary>The rules' listed turn these moves make, once the board has played the whole turn; none for a turn without moves.</summary>
    public Turn? listedTurn;

    public TurnHistory(bool isWhiteTurnVal)
    {
        isWhiteTurn = isWhiteTurnVal;
    }

    public void AddMoveHistory(MoveHistory moveHistory) => moves.Add(moveHistory);

    /// <summary>A turn of a game record as the board would have recorded it; the crowns of captured pieces are not known.</summary>
    public static TurnHistory Of(in Turn turn, Side side)
    {
        var history = new TurnHistory(side == Side.White) { listedTurn = turn };
        foreach (var move in turn.ToMoves())
        {
            history.AddMoveHistory(new MoveHistory { move = move, didDestroy = Math.Abs(move.toPos.r - move.fromPos.r) == 2 });
        }
        return history;
    }

    /// <summary>The moves in the order played; an empty array for a turn without moves.</summary>
    public Move[] GetMoves() => [.. moves.Select(m => m.move)];
}
