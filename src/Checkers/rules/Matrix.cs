using System.Collections.Immutable;
using Checkers.BoardView;
using Checkers.Platform.Core;

namespace Checkers.Rules;

/// <summary>
/// A board: a grid of piece handles indexed [r, c], and for look-ahead copies a grid of piece codes beside it.
/// The live board is the one with <see cref="isTest"/> false; its cells hold the very pieces the player sees.
/// Piece objects belong to the scene: a copy holds the same handles as its source.
/// </summary>
public sealed partial class Matrix
{
    public const int boardSize = 8;

    public const int NONE = 0;
    public const int WHITE = 1;
    public const int WHITE_SPECIAL = 2;
    public const int BLACK = 3;
    public const int BLACK_SPECIAL = 4;

    /// <summary>Steps of a black man, in the order its positions are listed.</summary>
    public static readonly ImmutableArray<MatrixPos> blackDelta = [new(-1, 1), new(-1, -1)];

    /// <summary>Steps of a white man, in the order its positions are listed.</summary>
    public static readonly ImmutableArray<MatrixPos> whiteDelta = [new(1, 1), new(1, -1)];

    /// <summary>Steps of a crowned piece of either colour, in the order its positions are listed.</summary>
    public static readonly ImmutableArray<MatrixPos> specialDelta = [new(-1, 1), new(-1, -1), new(1, 1), new(1, -1)];

    /// <summary>Where the pieces stand; an empty cell holds null. A new board has no cells.</summary>
    public GameObject?[,] matrix = new GameObject?[0, 0];

    /// <summary>The piece codes of a look-ahead copy; the live board has none.</summary>
    public int[,]? specialMatrix;

    /// <summary>True for a look-ahead copy; the board view clears it on the live board.</summary>
    public bool isTest = true;

    /// <summary>The code of a piece handle; an empty cell gives <see cref="NONE"/>.</summary>
    public static int GetSpecialValue(GameObject? chessman)
    {
        if (chessman is null)
        {
            return NONE;
        }
        var special = BoardCheckers.IsChessSpecialByTag(chessman);
        if (BoardCheckers.IsChessBlack(chessman))
        {
            return special ? BLACK_SPECIAL : BLACK;
        }
        return special ? WHITE_SPECIAL : WHITE;
    }

    /// <summary>A new code grid read from the pieces' tags (never copied from <see cref="specialMatrix"/>); the caller owns it.</summary>
    public int[,] GetSpecialMatrix()
    {
        var rows = matrix.GetLength(0);
        var columns = matrix.GetLength(1);
        var codes = new int[rows, columns];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                codes[r, c] = GetSpecialValue(matrix[r, c]);
            }
        }
        return codes;
    }

    /// <summary>
    /// A look-ahead copy with cells of its own holding the same pieces, and a code grid copied from this
    /// board's, or read from the tags when this board has none.
    /// </summary>
    public Matrix GetCloneMatrix() => new()
    {
        isTest = true,
        matrix = (GameObject?[,])matrix.Clone(),
        specialMatrix = specialMatrix is null ? GetSpecialMatrix() : (int[,])specialMatrix.Clone(),
    };

    /// <summary>Whether the piece at <paramref name="mtxPos"/> is crowned by its tag; the square must hold a piece.</summary>
    public bool IsChessSpecialByTag(MatrixPos mtxPos) => BoardCheckers.IsChessSpecialByTag(PieceAt(mtxPos));

    /// <summary>Whether the code grid marks the square as crowned; false on a board without codes.</summary>
    public bool IsChessSpecialByMatrix(MatrixPos mtxPos)
    {
        if (specialMatrix is null)
        {
            return false;
        }
        var code = specialMatrix[mtxPos.r, mtxPos.c];
        return code is WHITE_SPECIAL or BLACK_SPECIAL;
    }

    private GameObject? CellAt(MatrixPos mtxPos) => matrix[mtxPos.r, mtxPos.c];

    private GameObject PieceAt(MatrixPos mtxPos) =>
        CellAt(mtxPos) ?? throw new InvalidOperationException("No piece on " + mtxPos.GetDescription() + ".");
}
