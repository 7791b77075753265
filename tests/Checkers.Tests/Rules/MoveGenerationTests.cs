using Checkers.Rules;

namespace Checkers.Tests.Rules;

public sealed class MoveGenerationTests
{
    [Theory]
    [InlineData("W22", "22", "33 31", "")]
    [InlineData("B57", "57", "46", "")]
    [InlineData("W20", "20", "31", "")]
    [InlineData("W22 B33", "22", "31", "44")]
    [InlineData("W22 B33 B44", "22", "31", "")]
    [InlineData("W22 B33 W44", "22", "31", "")]
    [InlineData("W22 W33", "22", "31", "")]
    [InlineData("W62 B73", "62", "71", "")]
    [InlineData("W44 B33 B35", "44", "55 53", "")]
    [InlineData("B55 W44", "55", "46", "33")]
    [InlineData("W71", "71", "", "")]
    [InlineData("WS00", "00", "11", "")]
    [InlineData("WS00 B11", "00", "", "22")]
    [InlineData("BS11 W00", "11", "02 22 20", "")]
    [InlineData("BS44 W33 W55", "44", "35 53", "22 66")]
    [InlineData("WS44 BS33 BS55 B35 B53", "44", "", "26 22 66 62")]
    public void A_piece_lists_steps_and_captures_in_direction_order(string pieces, string square, string steps, string captures)
    {
        var board = new TestBoard(pieces);
        var at = TestBoard.Square(square);

        board.Live.GetPossiblePositions(at, out var normalMoves, out var destroyMoves);

        Assert.Equal(TestBoard.Squares(steps), normalMoves);
        Assert.Equal(TestBoard.Squares(captures), destroyMoves);
        Assert.Equal([.. TestBoard.Squares(steps), .. TestBoard.Squares(captures)], board.Live.GetPossiblePositions(at));
        Assert.Equal(destroyMoves, board.Live.CanContinueToGo(at));
    }

    [Fact]
    public void A_copy_takes_the_directions_from_its_code_grid_first()
    {
        var board = new TestBoard("W44 B53");
        var copy = board.Live.GetCloneMatrix();
        copy.specialMatrix![4, 4] = Matrix.WHITE_SPECIAL;

        copy.GetPossiblePositions(new MatrixPos(4, 4), out var normalMoves, out var destroyMoves);

        Assert.Equal(TestBoard.Squares("35 33 55"), normalMoves);
        Assert.Equal(TestBoard.Squares("62"), destroyMoves);
    }

    [Theory]
    [InlineData("51", "33", "42")]
    [InlineData("33", "51", "42")]
    [InlineData("22", "44", "33")]
    [InlineData("51", "42", "")]
    [InlineData("22", "24", "")]
    [InlineData("22", "42", "")]
    public void The_jumped_square_lies_between_squares_two_apart(string from, string to, string jumped)
    {
        var expected = jumped == "" ? MatrixPos.NotValidPos() : TestBoard.Square(jumped);

        Assert.Equal(expected, Matrix.GetDestroyedPos(TestBoard.Square(from), TestBoard.Square(to)));
    }

    [Theory]
    [InlineData(7, 3, false, true)]
    [InlineData(0, 4, true, true)]
    [InlineData(0, 4, false, false)]
    [InlineData(7, 3, true, false)]
    [InlineData(6, 2, false, false)]
    [InlineData(1, 1, true, false)]
    public void Each_colour_is_crowned_on_its_far_row(int r, int c, bool black, bool crowns) =>
        Assert.Equal(crowns, Matrix.CanTransformToSpecial(new MatrixPos(r, c), black));
}
