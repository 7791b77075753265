using Checkers.Rules;

namespace Checkers.AI;

/// <summary>
/// The normal level: the first capturing piece of a shuffled order captures (once under the casual rules, to
/// the end under the standard ones); when nobody can capture, the last piece of that order that can step does so.
/// </summary>
public sealed class AINormal : AI
{
    public override Move[] GetNextMoves(Matrix liveBoard)
    {
        var squares = BlackSquares(liveBoard);
        Shuffle(squares.AsSpan());
        var legal = new LegalTurns(liveBoard, rules);
        Move[]? candidate = null;
        foreach (var square in squares)
        {
            legal.Of(square, out var steps, out var captures);
            if (captures.Length > 0)
            {
                return PickOne(captures);
            }
            if (steps.Length > 0)
            {
                candidate = PickOne(steps);
            }
        }
        return candidate ?? [];
    }
}
