using System.Numerics;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.AI.Expert;

/// <summary>
/// The static value of a quiet position for the side to move, in hundredths of a man: material (a king worth
/// more than a man, trades welcome to the side ahead), men's advancement, the back row kept as a guard against
/// crowning, men and kings in the centre, mobility, and the tempo of having the move.
/// </summary>
public static class Evaluation
{
    public const int Man = 100;
    public const int King = 135;

    private const int BackRowMan = 6;
    private const int Bridge = 8;
    private const int CentreMan = 4;
    private const int CentreKing = 6;
    private const int MobilityStep = 2;
    private const int Tempo = 3;
    private const int FullBoard = 24;

    /// <summary>By how many rows a man has come from its own back row, 0 to 6.</summary>
    private static ReadOnlySpan<int> Advancement => [0, 1, 2, 4, 6, 8, 10];

    private static readonly ulong centre = Squares(3, 4, 2, 5);
    private static readonly ulong kingCentre = Squares(2, 5, 2, 5);

    /// <summary>White's bridge, squares 1 and 3; Black's is 30 and 32.</summary>
    private static readonly ulong whiteBridge = BitOfNumber(1) | BitOfNumber(3);
    private static readonly ulong blackBridge = BitOfNumber(30) | BitOfNumber(32);

    public static int Evaluate(in Position position)
    {
        var whiteMaterial = Material(position.White, position.Kings);
        var blackMaterial = Material(position.Black, position.Kings);
        var pieces = BitOperations.PopCount(position.Occupied);
        var lead = whiteMaterial - blackMaterial;
        var forWhite = lead + (lead * (FullBoard - pieces) / (2 * FullBoard))
            + Shape(position, Side.White) - Shape(position, Side.Black)
            + (MobilityStep * (MoveGenerator.CountSteps(position, Side.White) - MoveGenerator.CountSteps(position, Side.Black)));
        return (position.ToMove == Side.White ? forWhite : -forWhite) + Tempo;
    }

    private static int Material(ulong side, ulong kings) =>
        (Man * BitOperations.PopCount(side & ~kings)) + (King * BitOperations.PopCount(side & kings));

    /// <summary>Advancement, the back row and the centre, for one side.</summary>
    private static int Shape(in Position position, Side side)
    {
        var own = side == Side.White ? position.White : position.Black;
        var opponent = side == Side.White ? position.Black : position.White;
        var men = own & ~position.Kings;
        var kings = own & position.Kings;
        var score = 0;
        for (var row = 1; row < BoardGeometry.Size - 1; row++)
        {
            var advanced = side == Side.White ? row : BoardGeometry.Size - 1 - row;
            score += Advancement[advanced] * BitOperations.PopCount(men & BitSquares.Row(row));
        }
        if ((opponent & ~position.Kings) != 0)
        {
            var backRow = BitSquares.Row(side == Side.White ? 0 : BoardGeometry.Size - 1);
            score += BackRowMan * BitOperations.PopCount(men & backRow);
            var bridge = side == Side.White ? whiteBridge : blackBridge;
            if ((men & bridge) == bridge)
            {
                score += Bridge;
            }
        }
        score += CentreMan * BitOperations.PopCount(men & centre);
        score += CentreKing * BitOperations.PopCount(kings & kingCentre);
        return score;
    }

    private static ulong Squares(int firstRow, int lastRow, int firstColumn, int lastColumn)
    {
        ulong squares = 0;
        for (var r = firstRow; r <= lastRow; r++)
        {
            for (var c = firstColumn; c <= lastColumn; c++)
            {
                squares |= BitSquares.BitOf(new MatrixPos(r, c));
            }
        }
        return squares;
    }

    private static ulong BitOfNumber(int number) => BitSquares.BitOf(SquareNumbers.ToPos(number));
}
