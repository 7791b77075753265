using Checkers.Rules.Bitboards;

namespace Checkers.Rules.Tests;

public sealed class FenTests
{
    [Fact]
    public void The_published_start_is_the_game_s_start_with_the_side_on_1_to_12_to_move()
    {
        Assert.Equal(Position.Start(Side.White), Fen.Parse(Fen.Start));
        Assert.Equal(Position.Start(Side.White), Fen.Parse("B:W21-32:B1-12"));
        Assert.Equal(Fen.Start, Fen.Write(Position.Start(Side.White)));
    }

    [Fact]
    public void Kings_ranges_and_either_order_of_the_colours_read_and_write_back()
    {
        var position = Fen.Parse(" W:B1,K3,5-7:WK32,18. ");

        Assert.Equal(Side.Black, position.ToMove);
        Assert.Equal(PieceCodes.WHITE_SPECIAL, position.CodeAt(SquareNumbers.ToPos(3)));
        Assert.Equal(PieceCodes.WHITE, position.CodeAt(SquareNumbers.ToPos(6)));
        Assert.Equal(PieceCodes.BLACK_SPECIAL, position.CodeAt(SquareNumbers.ToPos(32)));
        Assert.Equal(PieceCodes.BLACK, position.CodeAt(SquareNumbers.ToPos(18)));
        Assert.Equal("W:W18,K32:B1,K3,5,6,7", Fen.Write(position));
        Assert.Equal(position, Fen.Parse(Fen.Write(position)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("B:W21-32")]
    [InlineData("X:W21:B1")]
    [InlineData("B:W21:W1")]
    [InlineData("B:W21,33:B1")]
    [InlineData("B:W21,0:B1")]
    [InlineData("B:W12-9:B1")]
    [InlineData("B:W1:B1")]
    [InlineData("B:Wx:B1")]
    public void Text_that_is_not_a_position_is_refused_with_a_format_error(string text)
    {
        Assert.Throws<FormatException>(() => Fen.Parse(text));
    }
}
