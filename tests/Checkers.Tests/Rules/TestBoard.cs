using System.Text.RegularExpressions;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Rules;

namespace Checkers.Tests.Rules;

/// <summary>
/// A live board on a headless engine, laid out from a short text: "W22 BS33" puts a white man on
/// row 2, column 2 and a crowned black piece on row 3, column 3.
/// </summary>
internal sealed partial class TestBoard
{
    public TestBoard(string pieces, HeadlessHost? host = null)
    {
        Host = host ?? new HeadlessHost();
        Live = new Matrix { matrix = new GameObject?[Matrix.boardSize, Matrix.boardSize], isTest = false };
        foreach (var piece in PieceText().Matches(pieces).AsEnumerable())
        {
            Place(piece.Groups["tag"].Value, piece.Groups["r"].Value[0] - '0', piece.Groups["c"].Value[0] - '0');
        }
    }

    public HeadlessHost Host { get; }

    public Matrix Live { get; }

    public GameObject Place(string tag, int r, int c)
    {
        using var _ = Host.Enter();
        var piece = new GameObject("Piece " + r + c) { Tag = tag };
        piece.AddComponent<Chess>();
        Live.matrix[r, c] = piece;
        return piece;
    }

    public GameObject At(int r, int c) => Live.matrix[r, c] ?? throw new InvalidOperationException($"No piece on {r}{c}.");

    /// <summary>Every piece's tag by square, to compare boards before and after.</summary>
    public static string Describe(Matrix board)
    {
        var parts = new List<string>();
        for (var r = 0; r < board.matrix.GetLength(0); r++)
        {
            for (var c = 0; c < board.matrix.GetLength(1); c++)
            {
                if (board.matrix[r, c] is { } piece)
                {
                    parts.Add(piece.Tag + r + c);
                }
            }
        }
        return string.Join(' ', parts);
    }

    /// <summary>Squares written as "33 31" in order; an empty text is no square.</summary>
    public static MatrixPos[] Squares(string text) =>
        [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => new MatrixPos(s[0] - '0', s[1] - '0'))];

    public static MatrixPos Square(string text) => Squares(text)[0];

    [GeneratedRegex("(?<tag>[A-Z]+)(?<r>[0-9])(?<c>[0-9])")]
    private static partial Regex PieceText();
}
