using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Tournament;

/// <summary>The board turned half round with the colours swapped: the same game seen from the other side.</summary>
internal static class Mirror
{
    public static MatrixPos Square(MatrixPos square, bool mirrored = true) =>
        mirrored ? new MatrixPos(BoardGeometry.Size - 1 - square.r, BoardGeometry.Size - 1 - square.c) : square;

    public static Position Of(in Position position)
    {
        var codes = position.ToCodes();
        var turned = new int[BoardGeometry.Size, BoardGeometry.Size];
        for (var r = 0; r < BoardGeometry.Size; r++)
        {
            for (var c = 0; c < BoardGeometry.Size; c++)
            {
                var code = codes[r, c];
                turned[BoardGeometry.Size - 1 - r, BoardGeometry.Size - 1 - c] = code == PieceCodes.NONE
                    ? code
                    : PieceCodes.Of(isBlack: !PieceCodes.IsBlack(code), isCrowned: PieceCodes.IsCrowned(code));
            }
        }
        return Position.FromCodes(turned, position.ToMove.Opponent());
    }
}
