namespace Checkers.Rules;

/// <summary>
/// The squares numbered 1 to 32 as in published games and the PDN standard. The side that starts on rows 0-2
/// (the game's White) stands on 1-12: square 1 is (0, 6), 4 is (0, 0), 5 is (1, 7), 29 is (7, 7) and 32 is
/// (7, 1), so 1 and 5 are that side's double corner and 4 its single corner.
/// </summary>
public static class SquareNumbers
{
    public const int Count = 32;

    /// <summary>The square of number <paramref name="number"/>, 1 to 32.</summary>
    public static MatrixPos ToPos(int number)
    {
        if (number is < 1 or > Count)
        {
            throw new ArgumentOutOfRangeException(nameof(number), number, "Squares are numbered 1 to 32.");
        }
        var index = number - 1;
        var r = index / 4;
        return new MatrixPos(r, 6 - (2 * (index % 4)) + (r % 2));
    }

    /// <summary>The number of a playable square, or 0 for a square pieces never stand on.</summary>
    public static int ToNumber(MatrixPos square)
    {
        if (!BoardGeometry.IsPlayable(square))
        {
            return 0;
        }
        return (square.r * 4) + ((6 + (square.r % 2) - square.c) / 2) + 1;
    }
}
