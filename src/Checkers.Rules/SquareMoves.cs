namespace Checkers.Rules;

/// <summary>
/// The one definition of what a single piece may do from its square, the same under every rule set: for each
/// direction of its table, in table order, a step onto an empty neighbour, or a jump over an opposing neighbour
/// onto the empty square beyond. Each direction gives at most one square, to one list or the other. Which of
/// these a turn may use (compulsory captures, continuing a chain) is the rule set's business, not this one's.
/// </summary>
public static class SquareMoves
{
    /// <summary>No piece has more directions, so spans of this length always suffice.</summary>
    public const int MaxPerList = 4;

    /// <summary>
    /// Fills <paramref name="steps"/> and <paramref name="captures"/> (landing squares) for the piece on
    /// <paramref name="from"/>, which must hold a piece; returns how many of each were written.
    /// </summary>
    public static (int Steps, int Captures) List<TBoard>(TBoard board, MatrixPos from, Span<MatrixPos> steps, Span<MatrixPos> captures)
        where TBoard : IPieceCodes
    {
        var mover = board.CodeAt(from);
        if (!PieceCodes.IsPiece(mover))
        {
            throw new ArgumentException("No piece on " + from.GetDescription() + ".", nameof(from));
        }
        var stepCount = 0;
        var captureCount = 0;
        foreach (var direction in BoardGeometry.DirectionsOf(mover))
        {
            var adjacent = new MatrixPos(from.r + direction.r, from.c + direction.c);
            if (!BoardGeometry.IsInside(adjacent))
            {
                continue;
            }
            var neighbour = board.CodeAt(adjacent);
            if (!PieceCodes.IsPiece(neighbour))
            {
                steps[stepCount++] = adjacent;
                continue;
            }
            if (PieceCodes.IsBlack(neighbour) == PieceCodes.IsBlack(mover))
            {
                continue;
            }
            var landing = new MatrixPos(from.r + (2 * direction.r), from.c + (2 * direction.c));
            if (BoardGeometry.IsInside(landing) && !PieceCodes.IsPiece(board.CodeAt(landing)))
            {
                captures[captureCount++] = landing;
            }
        }
        return (stepCount, captureCount);
    }
}
