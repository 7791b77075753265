using Checkers.Rules.Bitboards;

namespace Checkers.Rules.Tests;

public sealed class SquareTests
{
    [Theory]
    [InlineData(1, 0, 6)]
    [InlineData(4, 0, 0)]
    [InlineData(5, 1, 7)]
    [InlineData(8, 1, 1)]
    [InlineData(12, 2, 0)]
    [InlineData(21, 5, 7)]
    [InlineData(28, 6, 0)]
    [InlineData(29, 7, 7)]
    [InlineData(32, 7, 1)]
    public void Published_numbers_name_the_squares_from_the_side_on_1_to_12(int number, int r, int c)
    {
        Assert.Equal(new MatrixPos(r, c), SquareNumbers.ToPos(number));
        Assert.Equal(number, SquareNumbers.ToNumber(new MatrixPos(r, c)));
    }

    [Fact]
    public void The_double_corners_are_neighbours_and_every_number_names_one_playable_square()
    {
        Assert.Equal(2, Distance(SquareNumbers.ToPos(1), SquareNumbers.ToPos(5)));
        Assert.Equal(2, Distance(SquareNumbers.ToPos(28), SquareNumbers.ToPos(32)));
        var squares = Enumerable.Range(1, 32).Select(SquareNumbers.ToPos).ToArray();
        Assert.All(squares, s => Assert.True(BoardGeometry.IsPlayable(s)));
        Assert.Equal(32, squares.Distinct().Count());
        Assert.Equal(0, SquareNumbers.ToNumber(new MatrixPos(0, 1)));
        Assert.Equal(0, SquareNumbers.ToNumber(new MatrixPos(8, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => SquareNumbers.ToPos(33));

        static int Distance(MatrixPos a, MatrixPos b) => Math.Abs(a.r - b.r) + Math.Abs(a.c - b.c);
    }

    [Fact]
    public void Each_shift_is_one_step_of_its_direction_and_off_the_board_is_never_a_square()
    {
        for (var r = 0; r < BoardGeometry.Size; r++)
        {
            for (var c = 0; c < BoardGeometry.Size; c++)
            {
                var square = new MatrixPos(r, c);
                var index = BitSquares.IndexOf(square);
                if (!BoardGeometry.IsPlayable(square))
                {
                    Assert.Equal(-1, index);
                    continue;
                }
                Assert.Equal(square, BitSquares.PosOf(index));
                Assert.NotEqual(0UL, BitSquares.Row(r) & (1UL << index));
                for (var d = 0; d < 4; d++)
                {
                    var direction = BoardGeometry.CrownedDirections[d];
                    var neighbour = new MatrixPos(r + direction.r, c + direction.c);
                    var shifted = index + BitSquares.Shifts[d];
                    var onBoard = shifted is >= 0 and < 64 && (BitSquares.All & (1UL << shifted)) != 0;
                    Assert.Equal(BoardGeometry.IsInside(neighbour), onBoard);
                    if (onBoard)
                    {
                        Assert.Equal(neighbour, BitSquares.PosOf(shifted));
                    }
                }
            }
        }
    }
}
