using Checkers.Rules;

namespace Checkers.Tests.Rules;

public sealed class CopyTests
{
    [Fact]
    public void The_code_grid_is_read_from_the_tags()
    {
        var board = new TestBoard("W00 WS22 B55 BS77");

        var codes = board.Live.GetSpecialMatrix();

        Assert.Equal(new[] { 8, 8 }, new[] { codes.GetLength(0), codes.GetLength(1) });
        Assert.Equal(Matrix.WHITE, codes[0, 0]);
        Assert.Equal(Matrix.WHITE_SPECIAL, codes[2, 2]);
        Assert.Equal(Matrix.BLACK, codes[5, 5]);
        Assert.Equal(Matrix.BLACK_SPECIAL, codes[7, 7]);
        Assert.Equal(4, codes.Cast<int>().Count(code => code != Matrix.NONE));
    }

    [Fact]
    public void A_copy_of_the_live_board_shares_its_pieces_in_cells_of_its_own()
    {
        var board = new TestBoard("W22 BS55");

        var copy = board.Live.GetCloneMatrix();
        copy.matrix[2, 2] = null;

        Assert.True(copy.isTest);
        Assert.Same(board.At(5, 5), copy.matrix[5, 5]);
        Assert.Same(board.At(2, 2), board.Live.matrix[2, 2]);
        Assert.Null(board.Live.specialMatrix);
        Assert.Equal(Matrix.BLACK_SPECIAL, copy.specialMatrix![5, 5]);
        Assert.Equal(Matrix.WHITE, copy.specialMatrix[2, 2]);
    }

    [Fact]
    public void A_copy_of_a_copy_inherits_a_changed_code_and_keeps_its_own()
    {
        var board = new TestBoard("W22");
        var first = board.Live.GetCloneMatrix();
        first.specialMatrix![2, 2] = Matrix.WHITE_SPECIAL;

        var second = first.GetCloneMatrix();
        second.specialMatrix![2, 2] = Matrix.NONE;
        var third = first.GetCloneMatrix();

        Assert.Equal(Matrix.WHITE_SPECIAL, first.specialMatrix[2, 2]);
        Assert.Equal(Matrix.WHITE_SPECIAL, third.specialMatrix![2, 2]);
        Assert.Equal(Matrix.WHITE, first.GetSpecialMatrix()[2, 2]);
        Assert.True(third.IsChessSpecialByMatrix(new MatrixPos(2, 2)));
        Assert.False(third.IsChessSpecialByTag(new MatrixPos(2, 2)));
        Assert.False(board.Live.IsChessSpecialByMatrix(new MatrixPos(2, 2)));
    }
}
