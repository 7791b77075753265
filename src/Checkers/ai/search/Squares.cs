using Checkers.Rules;

namespace Checkers.AI;

/// <summary>
/// Board geometry for the look-ahead. Directions are numbered in the order of the crowned pieces' table;
/// a black man uses the first two and a white man the last two, so every piece lists its squares in the
/// order the rules list them.
/// </summary>
internal static class Squares
{
    public const int Count = Matrix.boardSize * Matrix.boardSize;
    public const int DirectionCount = 4;

    /// <summary>The square one step away in a direction, or -1 off the board; indexed square * 4 + direction.</summary>
    private static readonly sbyte[] neighbours = Table(1);

    /// <summary>The square two steps away in a direction, or -1 off the board; indexed square * 4 + direction.</summary>
    private static readonly sbyte[] landings = Table(2);

    public static int Index(int r, int c) => (r * Matrix.boardSize) + c;

    public static int Row(int square) => square / Matrix.boardSize;

    public static MatrixPos Position(int square) => new(square / Matrix.boardSize, square % Matrix.boardSize);

    public static int Neighbour(int square, int direction) => neighbours[(square * DirectionCount) + direction];

    public static int Landing(int square, int direction) => landings[(square * DirectionCount) + direction];

    /// <summary>How far the square index moves with one step in a direction.</summary>
    public static int Offset(int direction) => Index(Matrix.specialDelta[direction].r, Matrix.specialDelta[direction].c);

    /// <summary>The first direction and the end of the directions of a piece.</summary>
    public static (int First, int End) Directions(bool isBlack, bool isCrowned) =>
        isCrowned ? (0, 4) : isBlack ? (0, 2) : (2, 4);

    private static sbyte[] Table(int distance)
    {
        var table = new sbyte[Count * DirectionCount];
        for (var square = 0; square < Count; square++)
        {
            for (var direction = 0; direction < DirectionCount; direction++)
            {
                var r = Row(square) + (distance * Matrix.specialDelta[direction].r);
                var c = (square % Matrix.boardSize) + (distance * Matrix.specialDelta[direction].c);
                var inside = r >= 0 && r < Matrix.boardSize && c >= 0 && c < Matrix.boardSize;
                table[(square * DirectionCount) + direction] = (sbyte)(inside ? Index(r, c) : -1);
            }
        }
        return table;
    }
}
