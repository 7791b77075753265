using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Screens;

/// <summary>What the editor puts on a square, in the order a right-click cycles through.</summary>
public enum SetUpPiece
{
    None,
    WhiteMan,
    WhiteKing,
    BlackMan,
    BlackKing,
}

/// <summary>Positions changed one square at a time, as the editor changes them.</summary>
public static class SetUpEdits
{
    public static SetUpPiece At(in Position position, MatrixPos square)
    {
        var bit = BitSquares.BitOf(square);
        var king = (position.Kings & bit) != 0;
        return (position.White & bit) != 0 ? (king ? SetUpPiece.WhiteKing : SetUpPiece.WhiteMan)
            : (position.Black & bit) != 0 ? (king ? SetUpPiece.BlackKing : SetUpPiece.BlackMan)
            : SetUpPiece.None;
    }

    /// <summary><paramref name="position"/> with <paramref name="piece"/> on <paramref name="square"/> in place of what stood there.</summary>
    public static Position With(in Position position, MatrixPos square, SetUpPiece piece)
    {
        var bit = BitSquares.BitOf(square);
        var white = position.White & ~bit;
        var black = position.Black & ~bit;
        var kings = position.Kings & ~bit;
        if (piece is SetUpPiece.WhiteMan or SetUpPiece.WhiteKing)
        {
            white |= bit;
        }
        if (piece is SetUpPiece.BlackMan or SetUpPiece.BlackKing)
        {
            black |= bit;
        }
        if (piece is SetUpPiece.WhiteKing or SetUpPiece.BlackKing)
        {
            kings |= bit;
        }
        return new Position(white, black, kings, position.ToMove);
    }

    /// <summary>A click with the palette's piece puts it there, or takes it away where it already stands.</summary>
    public static Position Put(in Position position, MatrixPos square, SetUpPiece piece) =>
        With(position, square, At(position, square) == piece ? SetUpPiece.None : piece);

    /// <summary>A right-click gives the square the next piece: empty, white man, white king, black man, black king, empty.</summary>
    public static Position Cycle(in Position position, MatrixPos square) =>
        With(position, square, (SetUpPiece)(((int)At(position, square) + 1) % 5));
}
