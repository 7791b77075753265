using Checkers.Platform.Core;
using Checkers.Rules;

namespace Checkers.AI.Reference;

/// <summary>
/// A live board drawn as eight rows of eight cells, the top row first (row 7 down to row 0): "b" a black
/// man, "B" a crowned black piece, "w" and "W" the same for white, anything else an empty square.
/// Spaces between cells are ignored. Pieces are made on the current engine.
/// </summary>
public static class BoardDiagram
{
    public static Matrix Parse(params string[] rows)
    {
        if (rows.Length != Matrix.boardSize)
        {
            throw new ArgumentException($"A diagram has {Matrix.boardSize} rows, not {rows.Length}.", nameof(rows));
        }
        var live = new Matrix { matrix = new GameObject?[Matrix.boardSize, Matrix.boardSize], isTest = false };
        for (var i = 0; i < rows.Length; i++)
        {
            var cells = rows[i].Replace(" ", "", StringComparison.Ordinal);
            if (cells.Length != Matrix.boardSize)
            {
                throw new ArgumentException($"Row \"{rows[i]}\" does not have {Matrix.boardSize} cells.", nameof(rows));
            }
            var r = Matrix.boardSize - 1 - i;
            for (var c = 0; c < Matrix.boardSize; c++)
            {
                if (TagOf(cells[c]) is { } tag)
                {
                    var piece = new GameObject("Piece " + r + c) { Tag = tag };
                    piece.AddComponent<Chess>();
                    live.matrix[r, c] = piece;
                }
            }
        }
        return live;
    }

    private static string? TagOf(char cell) => cell switch
    {
        'b' => Chess.TAG_BLACK_STRING,
        'B' => Chess.TAG_BLACK_SPECIAL,
        'w' => Chess.TAG_WHITE_STRING,
        'W' => Chess.TAG_WHITE_SPECIAL,
        _ => null,
    };
}
