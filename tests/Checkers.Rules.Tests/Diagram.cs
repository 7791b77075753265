using Checkers.Rules.Bitboards;

namespace Checkers.Rules.Tests;

/// <summary>
/// Boards drawn as eight rows, row 7 first: "w" a white man, "W" a white king, "b" and "B" the same for black,
/// anything else empty; spaces are ignored. Turns are written with squares as row and column digits:
/// "22-33" a step, "22x44x62" a chain.
/// </summary>
internal static class Diagram
{
    public static int[,] Codes(params string[] rows)
    {
        Assert.Equal(BoardGeometry.Size, rows.Length);
        var codes = new int[BoardGeometry.Size, BoardGeometry.Size];
        for (var i = 0; i < rows.Length; i++)
        {
            var cells = rows[i].Replace(" ", "", StringComparison.Ordinal);
            Assert.Equal(BoardGeometry.Size, cells.Length);
            for (var c = 0; c < cells.Length; c++)
            {
                codes[BoardGeometry.Size - 1 - i, c] = cells[c] switch
                {
                    'w' => PieceCodes.WHITE,
                    'W' => PieceCodes.WHITE_SPECIAL,
                    'b' => PieceCodes.BLACK,
                    'B' => PieceCodes.BLACK_SPECIAL,
                    _ => PieceCodes.NONE,
                };
            }
        }
        return codes;
    }

    public static Position Position(Side toMove, params string[] rows) => Bitboards.Position.FromCodes(Codes(rows), toMove);

    public static string Describe(MatrixPos square) => $"{square.r}{square.c}";

    public static string Describe(Turn turn)
    {
        var moves = turn.ToMoves();
        var separator = turn.IsCapture ? "x" : "-";
        return Describe(moves[0].fromPos) + string.Concat(moves.Select(m => separator + Describe(m.toPos)));
    }

    /// <summary>Every turn of the position, described and sorted.</summary>
    public static string[] Turns(in Position position, RuleSet rules)
    {
        var turns = new Turn[MoveGenerator.MaxTurns];
        var count = MoveGenerator.Generate(position, rules, turns);
        return [.. turns.Take(count).Select(Describe).Order(StringComparer.Ordinal)];
    }

    public static Move[] Moves(string path)
    {
        var squares = path.Split('-', 'x').Select(s => new MatrixPos(s[0] - '0', s[1] - '0')).ToArray();
        return [.. squares.Zip(squares.Skip(1), (from, to) => new Move(from, to))];
    }
}
