using System.Numerics;
using Checkers.Rules;

namespace Checkers.BoardView;

/// <summary>Cells to board-local positions and back.</summary>
public partial class BoardCheckers
{
    /// <summary>The centre of cell (r, c) in board-local units; on a turned board column 0 is on the right.</summary>
    public Vector3 GetLocalPosition(int r, int c)
    {
        var size = (float)boardSize;
        var x = tileWidthDiv2 + ((matrixWidth * ShownColumn(c) / size) - matrixWidthDiv2);
        var y = tileHeightDiv2 + ((matrixHeight * r / size) - matrixHeightDiv2);
        return new Vector3(x, y, 0);
    }

    public Vector3 GetLocalPosition(MatrixPos mtxPos) => GetLocalPosition(mtxPos.r, mtxPos.c);

    /// <summary>
    /// The cell that contains a board-local point. A point on a cell's lower or left edge belongs to it; points
    /// off the board give indices outside 0..7 (not clamped).
    /// </summary>
    public static MatrixPos GetMatrixPosFromLocalPos(Vector3 localPos)
    {
        var size = (float)boardSize;
        var c = (int)MathF.Floor((matrixWidthDiv2 + localPos.X) * size / matrixWidth);
        var r = (int)MathF.Floor((matrixHeightDiv2 + localPos.Y) * size / matrixHeight);
        return new MatrixPos(r, ShownColumn(c));
    }

    /// <summary>The column drawn at the place of column <paramref name="c"/>, and back: the same one unless the board is turned.</summary>
    private static int ShownColumn(int c) => Metrics.turned ? boardSize - 1 - c : c;
}
