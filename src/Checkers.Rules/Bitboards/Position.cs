using System.Runtime.CompilerServices;

namespace Checkers.Rules.Bitboards;

/// <summary>
/// A position as bitboards (<see cref="BitSquares"/>): the white pieces, the black pieces, which of them are
/// kings, and the side to move. A 32-byte value; <see cref="Play"/> returns the next position and leaves this
/// one as it was, so a search undoes a move by keeping the old value.
/// </summary>
public readonly record struct Position(ulong White, ulong Black, ulong Kings, Side ToMove)
{
    /// <summary>Twelve men a side on rows 0-2 and 5-7.</summary>
    public static Position Start(Side toMove = Side.White)
    {
        var white = BitSquares.Row(0) | BitSquares.Row(1) | BitSquares.Row(2);
        var black = BitSquares.Row(5) | BitSquares.Row(6) | BitSquares.Row(7);
        return new Position(white, black, 0, toMove);
    }

    public ulong Occupied => White | Black;

    public ulong Empty => ~(White | Black) & BitSquares.All;

    /// <summary>The pieces of the side to move.</summary>
    public ulong Own => ToMove == Side.White ? White : Black;

    /// <summary>The pieces of the side not to move.</summary>
    public ulong Opponent => ToMove == Side.White ? Black : White;

    /// <summary>The position after <paramref name="turn"/>, a turn generated for this position; the other side moves next.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Position Play(in Turn turn)
    {
        var fromBit = 1UL << turn.From;
        var toBit = 1UL << turn.To;
        var kings = Kings & ~turn.Captured;
        if ((kings & fromBit) != 0 || turn.Crowns)
        {
            kings = (kings & ~fromBit) | toBit;
        }
        return ToMove == Side.White
            ? new Position((White & ~fromBit) | toBit, Black & ~turn.Captured, kings, Side.Black)
            : new Position(White & ~turn.Captured, (Black & ~fromBit) | toBit, kings, Side.White);
    }

    /// <summary>The piece code on a square; <see cref="PieceCodes.NONE"/> for an empty or unplayable one.</summary>
    public int CodeAt(MatrixPos square)
    {
        var bit = BitSquares.BitOf(square);
        if ((Occupied & bit) == 0)
        {
            return PieceCodes.NONE;
        }
        return PieceCodes.Of(isBlack: (Black & bit) != 0, isCrowned: (Kings & bit) != 0);
    }

    /// <summary>
    /// Reads an 8 x 8 code grid, [row, column] with row 0 at White's side. Fails on another shape, an unknown
    /// code, or a piece on a square pieces never stand on.
    /// </summary>
    public static bool TryFromCodes(int[,] codes, Side toMove, out Position position)
    {
        position = default;
        if (codes.GetLength(0) != BoardGeometry.Size || codes.GetLength(1) != BoardGeometry.Size)
        {
            return false;
        }
        ulong white = 0;
        ulong black = 0;
        ulong kings = 0;
        for (var r = 0; r < BoardGeometry.Size; r++)
        {
            for (var c = 0; c < BoardGeometry.Size; c++)
            {
                var code = codes[r, c];
                if (code == PieceCodes.NONE)
                {
                    continue;
                }
                var bit = BitSquares.BitOf(new MatrixPos(r, c));
                if (!PieceCodes.IsPiece(code) || bit == 0)
                {
                    return false;
                }
                if (PieceCodes.IsBlack(code))
                {
                    black |= bit;
                }
                else
                {
                    white |= bit;
                }
                if (PieceCodes.IsCrowned(code))
                {
                    kings |= bit;
                }
            }
        }
        position = new Position(white, black, kings, toMove);
        return true;
    }

    /// <summary>As <see cref="TryFromCodes"/>, throwing <see cref="ArgumentException"/> for a grid it cannot read.</summary>
    public static Position FromCodes(int[,] codes, Side toMove) =>
        TryFromCodes(codes, toMove, out var position)
            ? position
            : throw new ArgumentException("Not an 8 x 8 board of piece codes on the playable squares.", nameof(codes));

    /// <summary>A new 8 x 8 code grid of this position; the caller owns it.</summary>
    public int[,] ToCodes()
    {
        var codes = new int[BoardGeometry.Size, BoardGeometry.Size];
        var occupied = Occupied;
        while (occupied != 0)
        {
            var square = BitSquares.PosOf(BitSquares.PopLowest(ref occupied));
            codes[square.r, square.c] = CodeAt(square);
        }
        return codes;
    }
}
