using System.Numerics;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Expert;

/// <summary>
/// The static value of a quiet position for the side to move, in hundredths of a man: material (a king worth
/// more than a man, trades welcome to the side ahead), men's advancement, the back row kept as a guard against
/// crowning, men and kings in the centre, mobility, the tempo of having the move, and in the endgame the side
/// ahead's kings drawn towards the other side's pieces. Where kings fly a king is worth about three men and
/// gains on the long diagonal, which it commands from end to end; under giveaway the material counts the other way.
/// </summary>
public static class Evaluation
{
    public const int Man = 100;
    public const int King = 135;

    /// <summary>A king that flies: it crosses the board in one move and takes from afar, so it outweighs men as three do.</summary>
    public const int FlyingKing = 300;

    /// <summary>An Italian king: it steps one square, but no man may take it.</summary>
    public const int ItalianKing = 160;

    private const int LongDiagonalKing = 20;

    private const int BackRowMan = 6;
    private const int Bridge = 8;
    private const int CentreMan = 4;
    private const int CentreKing = 6;
    private const int MobilityStep = 2;
    private const int Tempo = 3;
    private const int FullBoard = 24;
    private const int EndgamePieces = 10;
    private const int HuntStep = 4;
    private const int FreeManStep = 6;

    /// <summary>By how many rows a man has come from its own back row, 0 to 6.</summary>
    private static ReadOnlySpan<int> Advancement => [0, 1, 2, 4, 6, 8, 10];

    private static readonly ulong centre = Squares(3, 4, 2, 5);

    /// <summary>By side and bit index, the squares ahead of a man that a piece could stop it from: the widening cone to its crowning row.</summary>
    private static readonly ulong[] cones = Cones();
    private static readonly byte[] distances = Distances();
    private static readonly ulong kingCentre = Squares(2, 5, 2, 5);

    /// <summary>White's bridge, squares 1 and 3; Black's is 30 and 32.</summary>
    private static readonly ulong whiteBridge = BitOfNumber(1) | BitOfNumber(3);
    private static readonly ulong blackBridge = BitOfNumber(30) | BitOfNumber(32);

    /// <summary>The diagonal from square 4 to square 29, the only one that runs corner to corner.</summary>
    private static readonly ulong longDiagonal = LongDiagonal();

    public static int Evaluate(in Position position, RuleSet rules)
    {
        var king = KingValue(rules);
        var whiteMaterial = Material(position.White, position.Kings, king);
        var blackMaterial = Material(position.Black, position.Kings, king);
        var lead = whiteMaterial - blackMaterial;
        if (rules.IsWonByLosing())
        {
            return position.ToMove == Side.White ? -lead : lead;
        }
        var pieces = BitOperations.PopCount(position.Occupied);
        var forWhite = lead + (lead * (FullBoard - pieces) / (2 * FullBoard))
            + Shape(position, Side.White) - Shape(position, Side.Black)
            + (MobilityStep * (MoveGenerator.CountSteps(position, Side.White, rules) - MoveGenerator.CountSteps(position, Side.Black, rules)));
        if (rules.KingsFly())
        {
            forWhite += LongDiagonalKing * (BitOperations.PopCount(position.White & position.Kings & longDiagonal) - BitOperations.PopCount(position.Black & position.Kings & longDiagonal));
        }
        if (pieces <= EndgamePieces && lead != 0)
        {
            forWhite += lead > 0 ? Hunt(position.White & position.Kings, position.Black) : -Hunt(position.Black & position.Kings, position.White);
        }
        return (position.ToMove == Side.White ? forWhite : -forWhite) + Tempo;
    }

    private static int KingValue(RuleSet rules) => rules.KingsFly() ? FlyingKing : rules == RuleSet.Italian ? ItalianKing : King;

    /// <summary>
    /// In an endgame the side ahead gains by bringing its kings to the other side's pieces: a search cannot see
    /// the whole chase, so each king counts for how near it stands to the nearest of them.
    /// </summary>
    private static int Hunt(ulong kings, ulong prey)
    {
        var score = 0;
        while (kings != 0)
        {
            var king = BitSquares.PopLowest(ref kings);
            var nearest = BoardGeometry.Size;
            var targets = prey;
            while (targets != 0)
            {
                nearest = Math.Min(nearest, distances[(king * 64) + BitSquares.PopLowest(ref targets)]);
            }
            score += HuntStep * (BoardGeometry.Size - nearest);
        }
        return score;
    }

    /// <summary>King moves between two squares, by bit index: the larger of the row and the column distance.</summary>
    private static byte[] Distances()
    {
        var table = new byte[64 * 64];
        for (var a = 0; a < 64; a++)
        {
            for (var b = 0; b < 64; b++)
            {
                var (from, to) = (BitSquares.PosOf(a), BitSquares.PosOf(b));
                table[(a * 64) + b] = (byte)Math.Max(Math.Abs(from.r - to.r), Math.Abs(from.c - to.c));
            }
        }
        return table;
    }

    private static int Material(ulong side, ulong kings, int king) =>
        (Man * BitOperations.PopCount(side & ~kings)) + (king * BitOperations.PopCount(side & kings));

    private static ulong LongDiagonal()
    {
        ulong squares = 0;
        for (var i = 0; i < BoardGeometry.Size; i++)
        {
            squares |= BitSquares.BitOf(new MatrixPos(i, i));
        }
        return squares;
    }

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
        score += FreeMen(men, opponent, side);
        score += CentreMan * BitOperations.PopCount(men & centre);
        score += CentreKing * BitOperations.PopCount(kings & kingCentre);
        return score;
    }

    /// <summary>
    /// A man with no opponent piece anywhere in its cone runs to crowning unhindered, worth more the nearer it is:
    /// a search sees a crowning only a few turns away, this one from afar.
    /// </summary>
    private static int FreeMen(ulong men, ulong opponent, Side side)
    {
        var score = 0;
        var offset = side == Side.White ? 0 : 64;
        while (men != 0)
        {
            var man = BitSquares.PopLowest(ref men);
            if ((cones[offset + man] & opponent) == 0)
            {
                var row = BitSquares.PosOf(man).r;
                score += FreeManStep * (side == Side.White ? row : BoardGeometry.Size - 1 - row);
            }
        }
        return score;
    }

    private static ulong[] Cones()
    {
        var table = new ulong[2 * 64];
        for (var index = 0; index < 64; index++)
        {
            if (((BitSquares.All >> index) & 1) == 0)
            {
                continue;
            }
            var square = BitSquares.PosOf(index);
            var (r, c) = (square.r, square.c);
            for (var ahead = 1; ahead < BoardGeometry.Size; ahead++)
            {
                for (var dc = -ahead; dc <= ahead; dc++)
                {
                    table[index] |= BitSquares.BitOf(new MatrixPos(r + ahead, c + dc));
                    table[64 + index] |= BitSquares.BitOf(new MatrixPos(r - ahead, c + dc));
                }
            }
        }
        return table;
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
