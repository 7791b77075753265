using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Tournament;

/// <summary>A square of the board turned half round, as <see cref="HalfTurn"/> turns a position.</summary>
internal static class Mirror
{
    public static MatrixPos Square(MatrixPos square, bool mirrored = true) =>
        mirrored ? new MatrixPos(BoardGeometry.Size - 1 - square.r, BoardGeometry.Size - 1 - square.c) : square;
}
