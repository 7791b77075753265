using Checkers.BoardView;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Rules;

namespace Checkers.Tests.Rules;

public sealed class TagTests
{
    private readonly HeadlessHost host = new();

    [Theory]
    [InlineData("W", false, false, Matrix.WHITE)]
    [InlineData("WS", false, true, Matrix.WHITE_SPECIAL)]
    [InlineData("B", true, false, Matrix.BLACK)]
    [InlineData("BS", true, true, Matrix.BLACK_SPECIAL)]
    [InlineData("", true, false, Matrix.BLACK)]
    [InlineData("X", true, false, Matrix.BLACK)]
    [InlineData("WSS", false, false, Matrix.WHITE)]
    [InlineData("BX", true, false, Matrix.BLACK)]
    public void A_tag_gives_colour_crowning_and_code(string tag, bool black, bool special, int code)
    {
        var piece = Piece(tag);

        Assert.Equal(black, BoardCheckers.IsChessBlack(piece));
        Assert.Equal(special, BoardCheckers.IsChessSpecialByTag(piece));
        Assert.Equal(code, Matrix.GetSpecialValue(piece));
    }

    [Fact]
    public void An_empty_cell_has_code_none() => Assert.Equal(Matrix.NONE, Matrix.GetSpecialValue(null));

    [Theory]
    [InlineData("W", "B", true)]
    [InlineData("WS", "B", true)]
    [InlineData("BS", "WS", true)]
    [InlineData("W", "WS", false)]
    [InlineData("B", "BS", false)]
    [InlineData("X", "B", true)]
    public void Pieces_are_opposite_when_the_first_letters_differ(string tag, string other, bool opposite) =>
        Assert.Equal(opposite, BoardCheckers.IsOpposite(Piece(tag), Piece(other)));

    [Theory]
    [InlineData("W", "WS", "W")]
    [InlineData("WS", "WS", "W")]
    [InlineData("B", "BS", "B")]
    [InlineData("BS", "BS", "B")]
    [InlineData("X", "WS", "W")]
    public void The_piece_component_names_the_tags_of_its_colour(string tag, string special, string normal)
    {
        var chess = Piece(tag).AddComponent<Chess>();

        Assert.Equal(special, chess.GetTagSpecial());
        Assert.Equal(normal, chess.GetTagNormal());
    }

    private GameObject Piece(string tag)
    {
        using var _ = host.Enter();
        return new GameObject("Piece") { Tag = tag };
    }
}
