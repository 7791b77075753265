using Checkers.Rules.Bitboards;

namespace Checkers.Rules.Tests;

/// <summary>
/// The turns of a position worked out the slow way, square by square on a code grid with
/// <see cref="SquareMoves"/>: what the bitboard generator must agree with.
/// </summary>
internal static class ReferenceTurns
{
    /// <summary>Each turn described as <see cref="Diagram.Describe(Turn)"/> does, with the grid it leaves.</summary>
    public static SortedDictionary<string, int[,]> Of(int[,] codes, Side side, RuleSet rules)
    {
        var turns = new SortedDictionary<string, int[,]>(StringComparer.Ordinal);
        var own = Squares(codes).Where(s => PieceCodes.IsBlack(codes[s.r, s.c]) == (side == Side.Black)).ToArray();
        var anyCapture = own.Any(s => Captures(codes, s).Length > 0);
        foreach (var square in own)
        {
            if (rules == RuleSet.Casual || !anyCapture)
            {
                foreach (var step in Steps(codes, square))
                {
                    turns.Add($"{Diagram.Describe(square)}-{Diagram.Describe(step)}", Moved(codes, square, step));
                }
            }
            Chain(codes, square, Diagram.Describe(square), rules, turns);
        }
        return turns;
    }

    private static void Chain(int[,] codes, MatrixPos square, string path, RuleSet rules, SortedDictionary<string, int[,]> turns)
    {
        foreach (var landing in Captures(codes, square))
        {
            var after = Moved(codes, square, landing);
            var longer = $"{path}x{Diagram.Describe(landing)}";
            var crownedHere = !PieceCodes.IsCrowned(codes[square.r, square.c]) && PieceCodes.IsCrowned(after[landing.r, landing.c]);
            if (rules == RuleSet.Casual)
            {
                turns.Add(longer, after);
                Chain(after, landing, longer, rules, turns);
            }
            else if (crownedHere || Captures(after, landing).Length == 0)
            {
                turns.Add(longer, after);
            }
            else
            {
                Chain(after, landing, longer, rules, turns);
            }
        }
    }

    public static MatrixPos[] Steps(int[,] codes, MatrixPos square) => List(codes, square).Steps;

    public static MatrixPos[] Captures(int[,] codes, MatrixPos square) => List(codes, square).Captures;

    private static (MatrixPos[] Steps, MatrixPos[] Captures) List(int[,] codes, MatrixPos square)
    {
        Span<MatrixPos> steps = stackalloc MatrixPos[SquareMoves.MaxPerList];
        Span<MatrixPos> captures = stackalloc MatrixPos[SquareMoves.MaxPerList];
        var (stepCount, captureCount) = SquareMoves.List(new Grid(codes), square, steps, captures);
        return (steps[..stepCount].ToArray(), captures[..captureCount].ToArray());
    }

    private static int[,] Moved(int[,] codes, MatrixPos from, MatrixPos to)
    {
        var after = (int[,])codes.Clone();
        var code = after[from.r, from.c];
        after[from.r, from.c] = PieceCodes.NONE;
        var jumped = BoardGeometry.JumpedSquare(from, to);
        if (!jumped.IsNotValid())
        {
            after[jumped.r, jumped.c] = PieceCodes.NONE;
        }
        var crowns = BoardGeometry.IsCrowningRow(to, PieceCodes.IsBlack(code));
        after[to.r, to.c] = PieceCodes.Of(PieceCodes.IsBlack(code), PieceCodes.IsCrowned(code) || crowns);
        return after;
    }

    private static IEnumerable<MatrixPos> Squares(int[,] codes)
    {
        for (var r = 0; r < BoardGeometry.Size; r++)
        {
            for (var c = 0; c < BoardGeometry.Size; c++)
            {
                if (PieceCodes.IsPiece(codes[r, c]))
                {
                    yield return new MatrixPos(r, c);
                }
            }
        }
    }

    private readonly struct Grid(int[,] codes) : IPieceCodes
    {
        public int CodeAt(MatrixPos square) => codes[square.r, square.c];
    }
}
