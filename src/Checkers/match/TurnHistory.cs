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
            var captured = CapturedBetween(turn.Captured, move);
            history.AddMoveHistory(new MoveHistory { move = move, didDestroy = !captured.IsNotValid(), captured = captured });
        }
        return history;
    }

    /// <summary>The one square of <paramref name="captured"/> (bits) on the diagonal between the move's two squares; no position for a step.</summary>
    private static MatrixPos CapturedBetween(ulong captured, Move move)
    {
        var (dr, dc) = (Math.Sign(move.toPos.r - move.fromPos.r), Math.Sign(move.toPos.c - move.fromPos.c));
        for (var square = new MatrixPos(move.fromPos.r + dr, move.fromPos.c + dc); square != move.toPos && BoardGeometry.IsInside(square); square = new MatrixPos(square.r + dr, square.c + dc))
        {
            if ((captured & BitSquares.BitOf(square)) != 0)
            {
                return square;
            }
        }
        return MatrixPos.NotValidPos();
    }

    /// <summary>The moves in the order played; an empty array for a turn without moves.</summary>
    public Move[] GetMoves() => [.. moves.Select(m => m.move)];
}
