using Checkers.Platform;
using Checkers.Platform.Core;

namespace Checkers.Rules;

/// <summary>Applying a move: the only way the rules change a board.</summary>
public sealed partial class Matrix
{
    /// <summary>
    /// Moves the piece, takes a jumped opposing piece off this board (the piece object itself is left to the
    /// caller) and crowns a piece on its far row. Crowning shows only on the live board; a look-ahead copy
    /// changes no piece. Returns the squares from which the piece may capture again, or null when the move
    /// captured nothing or no further capture exists (never an empty array).
    /// </summary>
    /// <summary>
    /// The square of the piece a jump from <paramref name="from"/> to <paramref name="to"/> goes over: the first
    /// occupied square between them on their diagonal, the next square for a man's jump, any for a long king's.
    /// No position when none is occupied or the two are not on one diagonal.
    /// </summary>
    public MatrixPos CapturedSquare(MatrixPos from, MatrixPos to)
    {
        var (dr, dc) = (Math.Sign(to.r - from.r), Math.Sign(to.c - from.c));
        if (dr == 0 || Math.Abs(to.r - from.r) != Math.Abs(to.c - from.c))
        {
            return MatrixPos.NotValidPos();
        }
        for (var square = new MatrixPos(from.r + dr, from.c + dc); square != to; square = new MatrixPos(square.r + dr, square.c + dc))
        {
            if (matrix[square.r, square.c] is not null)
            {
                return square;
            }
        }
        return MatrixPos.NotValidPos();
    }

    public MatrixPos[]? PlayAMove(Move move, out GameObject? destroyedObj, out bool didDestroySpecial)
    {
        var from = move.fromPos;
        var to = move.toPos;
        var piece = PieceAt(from);
        matrix[from.r, from.c] = null;
        matrix[to.r, to.c] = piece;
        if (specialMatrix is not null)
        {
            specialMatrix[to.r, to.c] = specialMatrix[from.r, from.c];
            specialMatrix[from.r, from.c] = NONE;
        }

        destroyedObj = null;
        didDestroySpecial = false;
        var jumped = CapturedSquare(from, to);
        if (!jumped.IsNotValid() && CellAt(jumped) is { } captured && PieceTags.AreOpposite(piece, captured))
        {
            destroyedObj = captured;
            if (specialMatrix is not null)
            {
                didDestroySpecial = IsChessSpecialByMatrix(jumped);
                specialMatrix[jumped.r, jumped.c] = NONE;
            }
            else
            {
                didDestroySpecial = IsChessSpecialByTag(jumped);
            }
            matrix[jumped.r, jumped.c] = null;
        }

        // Crowning comes before the search for further captures, so a man crowned by a capture on the live
        // board continues with a crowned piece's directions.
        if (CanTransformToSpecial(to, PieceTags.IsBlack(piece)))
        {
            piece.GetComponent<Chess>()?.TransformToSpecial(effect: !isTest);
            if (specialMatrix is not null)
            {
                specialMatrix[to.r, to.c] = GetSpecialValue(piece);
            }
            Log.Write("---> To Special");
        }

        if (destroyedObj is null)
        {
            return null;
        }
        var further = CanContinueToGo(to);
        return further.Length > 0 ? further : null;
    }
}
