using Checkers.Rules;

namespace Checkers.Tests.Rules;

public sealed class PositionTests
{
    [Theory]
    [InlineData(-1, 5, true)]
    [InlineData(-1, -1, true)]
    [InlineData(3, -1, false)]
    [InlineData(0, 0, false)]
    public void A_negative_row_alone_marks_no_position(int r, int c, bool notValid) =>
        Assert.Equal(notValid, new MatrixPos(r, c).IsNotValid());

    [Fact]
    public void Not_valid_pos_is_minus_one_minus_one() =>
        Assert.Equal(new MatrixPos(-1, -1), MatrixPos.NotValidPos());

    [Theory]
    [InlineData(0, 6, "(0 - 6)")]
    [InlineData(5, 1, "(5 - 1)")]
    [InlineData(-1, -1, "(-1 - -1)")]
    public void A_square_describes_itself_by_row_then_column(int r, int c, string description) =>
        Assert.Equal(description, new MatrixPos(r, c).GetDescription());

    [Fact]
    public void A_move_describes_itself_from_then_to() =>
        Assert.Equal("5-1 -> 4-2", new Move(new MatrixPos(5, 1), new MatrixPos(4, 2)).GetDescription());

    [Theory]
    [InlineData(3, 4, 3, 4, true)]
    [InlineData(3, 4, 4, 3, false)]
    [InlineData(3, 4, 3, 5, false)]
    public void Squares_are_equal_when_row_and_column_are(int r1, int c1, int r2, int c2, bool equal) =>
        Assert.Equal(equal, new MatrixPos(r1, c1).Equals(new MatrixPos(r2, c2)));
}
