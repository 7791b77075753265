using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.Rendering;
using Checkers.Rules;
using Checkers.Tests.Services;

namespace Checkers.Tests.Rules;

public sealed class ChessTests
{
    private readonly HeadlessHost host = new(PieceTemplates.Catalog());

    public ChessTests()
    {
        using var entered = host.Enter();
        TestAudio.AddManager(host.Engine);
        host.Frame();
    }

    [Fact]
    public void Crowning_on_the_live_board_grows_a_crown_shows_particles_and_plays_the_sound()
    {
        var (board, piece) = BoardWith(white: true, 6, 2);
        using var entered = host.Enter();

        board.PlayAMove(new Move(new MatrixPos(6, 2), new MatrixPos(7, 3)), out _, out _);
        var chess = piece.RequireComponent<Chess>();

        Assert.Equal(Chess.TAG_WHITE_SPECIAL, piece.Tag);
        Assert.Same(PieceTemplates.WhiteKing, Sprite(piece));
        Assert.Equal(["mystery"], Sounds());
        var crown = Assert.IsType<GameObject>(chess.crown);
        Assert.Same(piece, crown.Parent);
        Assert.Equal(Vector3.Zero, crown.LocalPosition);
        Assert.Equal(Vector3.Zero, crown.LocalScale);
        var particle = Assert.IsType<GameObject>(chess.particle);
        Assert.Same(piece, particle.Parent);

        host.Advance(0.75);
        Assert.Equal(PieceTemplates.CrownSize.X * 0.75f, crown.LocalScale.X, 0.02f);
        host.Advance(0.75);
        Assert.Equal(PieceTemplates.CrownSize, crown.LocalScale);
        Assert.True(particle.Exists);
        host.Advance(0.5);
        Assert.False(particle.Exists);
        Assert.Null(chess.particle);
        Assert.Single(piece.Children);
    }

    [Fact]
    public void Crowning_on_a_copy_changes_no_tag_picture_crown_or_sound()
    {
        var (board, piece) = BoardWith(white: false, 1, 3);
        using var entered = host.Enter();
        var copy = board.GetCloneMatrix();

        var further = copy.PlayAMove(new Move(new MatrixPos(1, 3), new MatrixPos(0, 2)), out _, out _);

        Assert.Null(further);
        Assert.Equal(Chess.TAG_BLACK_STRING, piece.Tag);
        Assert.Same(PieceTemplates.BlackMan, Sprite(piece));
        Assert.Null(piece.RequireComponent<Chess>().crown);
        Assert.Empty(piece.Children);
        Assert.Empty(Sounds());
        Assert.Equal(Matrix.BLACK, copy.specialMatrix![0, 2]);
        Assert.Contains("---> To Special", host.LogSink.Lines);
    }

    [Fact]
    public void A_crowned_piece_reaching_its_far_row_again_gets_no_second_crown()
    {
        var (board, piece) = BoardWith(white: false, 1, 1, special: true);
        using var entered = host.Enter();
        var crown = piece.RequireComponent<Chess>().crown;
        host.Sounds.Clear();

        board.PlayAMove(new Move(new MatrixPos(1, 1), new MatrixPos(0, 0)), out _, out _);
        piece.RequireComponent<Chess>().TransformToSpecial(true);

        Assert.Equal(Chess.TAG_BLACK_SPECIAL, piece.Tag);
        Assert.Same(crown, piece.RequireComponent<Chess>().crown);
        Assert.Single(piece.Children, child => child.Name == "Crown");
        Assert.Empty(Sounds());
        Assert.Contains("---> To Special", host.LogSink.Lines);
    }

    [Fact]
    public void Crowning_without_effect_leaves_a_man_as_it_was()
    {
        using var entered = host.Enter();
        var piece = Chess.GetChessObject(isWhite: true, isSpecial: false);

        piece.RequireComponent<Chess>().TransformToSpecial(false);

        Assert.Equal(Chess.TAG_WHITE_STRING, piece.Tag);
        Assert.Null(piece.RequireComponent<Chess>().crown);
        Assert.Same(PieceTemplates.WhiteMan, Sprite(piece));
    }

    [Theory]
    [InlineData(true, true, "WS")]
    [InlineData(true, false, "W")]
    [InlineData(false, true, "BS")]
    [InlineData(false, false, "B")]
    public void A_new_piece_comes_from_its_colour_template_crowned_when_asked(bool white, bool special, string tag)
    {
        using var entered = host.Enter();

        var piece = Chess.GetChessObject(white, special);
        var chess = piece.RequireComponent<Chess>();

        Assert.Equal(tag, piece.Tag);
        Assert.Null(piece.Parent);
        Assert.Equal(special, chess.crown is not null);
        Assert.Same(special ? chess.spriteSpecial : chess.spriteNormal, Sprite(piece));
        Assert.Equal(special ? ["mystery"] : [], Sounds());
    }

    [Theory]
    [InlineData(true, "WS", "W")]
    [InlineData(false, "B", "B")]
    [InlineData(false, "BS", "B")]
    public void Uncrowning_a_piece_that_never_showed_a_crown_keeps_its_picture(bool white, string tag, string normal)
    {
        using var entered = host.Enter();
        var piece = Chess.GetChessObject(white, isSpecial: false);
        var picture = Sprite(piece);
        piece.Tag = tag;

        piece.RequireComponent<Chess>().ToNormalIfNeeded();

        Assert.Equal(normal, piece.Tag);
        Assert.Same(picture, Sprite(piece));
    }

    [Fact]
    public void Uncrowning_takes_the_crown_away_and_a_later_crowning_shows_it_again()
    {
        using var entered = host.Enter();
        var piece = Chess.GetChessObject(isWhite: false, isSpecial: true);
        var chess = piece.RequireComponent<Chess>();
        var firstCrown = chess.crown!;

        chess.ToNormalIfNeeded();

        Assert.Equal(Chess.TAG_BLACK_STRING, piece.Tag);
        Assert.Same(PieceTemplates.BlackMan, Sprite(piece));
        Assert.False(firstCrown.Exists);
        Assert.Null(chess.crown);

        chess.TransformToSpecial(true);

        Assert.Equal(Chess.TAG_BLACK_SPECIAL, piece.Tag);
        Assert.NotNull(chess.crown);
        Assert.NotSame(firstCrown, chess.crown);
        Assert.Equal(["mystery", "mystery"], Sounds());
    }

    [Fact]
    public void A_piece_destroyed_while_its_particles_live_takes_them_along()
    {
        using var entered = host.Enter();
        var piece = Chess.GetChessObject(isWhite: true, isSpecial: true);
        var particle = piece.RequireComponent<Chess>().particle!;
        host.Advance(1);

        GameObject.Destroy(piece);
        host.Advance(2);

        Assert.False(particle.Exists);
        Assert.Empty(host.LogSink.Errors);
    }

    private (Matrix Board, GameObject Piece) BoardWith(bool white, int r, int c, bool special = false)
    {
        using var entered = host.Enter();
        var piece = Chess.GetChessObject(white, special);
        var board = new Matrix { matrix = new GameObject?[Matrix.boardSize, Matrix.boardSize], isTest = false };
        board.matrix[r, c] = piece;
        return (board, piece);
    }

    private static Sprite? Sprite(GameObject piece) => piece.RequireComponent<SpriteRenderer>().Sprite;

    private string[] Sounds() => [.. host.Sounds.Played.Where(s => s.ClipName != "music").Select(s => s.ClipName)];
}
