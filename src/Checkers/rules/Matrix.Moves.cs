using System.Collections.Immutable;
using Checkers.BoardView;

namespace Checkers.Rules;

/// <summary>Move generation: steps and captures of one piece, in the order of its direction table.</summary>
public sealed partial class Matrix
{
    /// <summary>
    /// The squares the piece at <paramref name="mtxPos"/> may step to and those it may reach by a capture.
    /// Each direction gives at most one square, to one list or the other.
    /// </summary>
    public void GetPossiblePositions(MatrixPos mtxPos, out MatrixPos[] normalMoves, out MatrixPos[] destroyMoves)
    {
        var piece = PieceAt(mtxPos);
        var delta = GetDelta(mtxPos);
        Span<MatrixPos> steps = stackalloc MatrixPos[delta.Length];
        Span<MatrixPos> captures = stackalloc MatrixPos[delta.Length];
        var stepCount = 0;
        var captureCount = 0;
        foreach (var direction in delta)
        {
            var adjacent = new MatrixPos(mtxPos.r + direction.r, mtxPos.c + direction.c);
            if (!IsPosInsideBoard(adjacent))
            {
                continue;
            }
            var neighbour = CellAt(adjacent);
            if (neighbour is null)
            {
                steps[stepCount++] = adjacent;
                continue;
            }
            if (!BoardCheckers.IsOpposite(piece, neighbour))
            {
                continue;
            }
            var landing = new MatrixPos(mtxPos.r + (2 * direction.r), mtxPos.c + (2 * direction.c));
            if (IsPosInsideBoard(landing) && CellAt(landing) is null)
            {
                captures[captureCount++] = landing;
            }
        }
        normalMoves = steps[..stepCount].ToArray();
        destroyMoves = captures[..captureCount].ToArray();
    }

    /// <summary>Every square the piece may step or capture to: all steps first, then all captures.</summary>
    public MatrixPos[] GetPossiblePositions(MatrixPos mtxPos)
    {
        GetPossiblePositions(mtxPos, out var normalMoves, out var destroyMoves);
        return [.. normalMoves, .. destroyMoves];
    }

    /// <summary>The landing squares of every capture the piece at <paramref name="mtxPos"/> could make now; possibly empty.</summary>
    public MatrixPos[] CanContinueToGo(MatrixPos mtxPos)
    {
        var piece = PieceAt(mtxPos);
        var delta = GetDelta(mtxPos);
        Span<MatrixPos> captures = stackalloc MatrixPos[delta.Length];
        var count = 0;
        foreach (var direction in delta)
        {
            var adjacent = new MatrixPos(mtxPos.r + direction.r, mtxPos.c + direction.c);
            var landing = new MatrixPos(mtxPos.r + (2 * direction.r), mtxPos.c + (2 * direction.c));
            if (!IsPosInsideBoard(landing) || CellAt(landing) is not null || !IsPosInsideBoard(adjacent))
            {
                continue;
            }
            if (CellAt(adjacent) is { } jumped && BoardCheckers.IsOpposite(piece, jumped))
            {
                captures[count++] = landing;
            }
        }
        return captures[..count].ToArray();
    }

    /// <summary>The square jumped over between two squares two rows and two columns apart; otherwise no position.</summary>
    public static MatrixPos GetDestroyedPos(MatrixPos currentPos, MatrixPos newPos)
    {
        var dr = newPos.r - currentPos.r;
        var dc = newPos.c - currentPos.c;
        if (Math.Abs(dr) != 2 || Math.Abs(dc) != 2)
        {
            return MatrixPos.NotValidPos();
        }
        return new MatrixPos(currentPos.r + (dr / 2), currentPos.c + (dc / 2));
    }

    /// <summary>
    /// The direction table of the piece at <paramref name="mtxPos"/>. A copy asks its code grid first; the
    /// tag decides otherwise (and on the live board, which has no code grid).
    /// </summary>
    internal ImmutableArray<MatrixPos> GetDelta(MatrixPos mtxPos)
    {
        var piece = PieceAt(mtxPos);
        if (IsChessSpecialByMatrix(mtxPos) || BoardCheckers.IsChessSpecialByTag(piece))
        {
            return specialDelta;
        }
        return BoardCheckers.IsChessBlack(piece) ? blackDelta : whiteDelta;
    }

    internal static bool IsPosInsideBoard(MatrixPos mtxPos) =>
        mtxPos.r >= 0 && mtxPos.r <= boardSize - 1 && mtxPos.c >= 0 && mtxPos.c <= boardSize - 1;

    /// <summary>Whether the square is on the far row of the colour: row 0 for black, the last row for white.</summary>
    internal static bool CanTransformToSpecial(MatrixPos mtxPos, bool isBlack) =>
        isBlack ? mtxPos.r == 0 : mtxPos.r + 1 == boardSize;
}
