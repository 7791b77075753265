using Checkers.Rules;

namespace Checkers.AI;

/// <summary>
/// The normal level: the first capturing piece of a shuffled order captures once; when nobody can capture,
/// the last piece of that order that can step does so. It never continues a capture.
/// </summary>
public sealed class AINormal : AI
{
    public override Move[] GetNextMoves(Matrix liveBoard)
    {
        var squares = BlackSquares(liveBoard);
        Shuffle(squares.AsSpan());
        Move? candidate = null;
        foreach (var square in squares)
        {
            liveBoard.GetPossiblePositions(square, out var normalMoves, out var destroyMoves);
            if (destroyMoves.Length > 0)
            {
                return [new Move(square, PickOne(destroyMoves))];
            }
            if (normalMoves.Length > 0)
            {
                candidate = new Move(square, PickOne(normalMoves));
            }
        }
        return candidate is null ? [] : [candidate];
    }
}
