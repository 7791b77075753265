using System.Text;

namespace Checkers.Rules.Bitboards;

/// <summary>
/// One whole turn of one piece: a step, or a path of jumps (every distinct path is its own turn). Squares are
/// bit indices (<see cref="BitSquares"/>). A 16-byte value, so move lists live in caller-provided spans;
/// only the generator writes one, in place in the caller's span.
/// </summary>
public struct Turn : IEquatable<Turn>
{
    private const ulong CrownsBit = 1UL << 24;

    private ulong captured;

    /// <summary>
    /// From in bits 0-7, to in 8-15, the jump count in 16-23, crowning in bit 24, the path in 32-63: room for 16
    /// jumps, and no chain has more than 9 (a piece jumps between squares of one set of eight, over the nine
    /// squares between them, each at most once).
    /// </summary>
    private ulong packed;

    /// <summary>
    /// Makes this slot the given turn with two plain stores (building a new value and copying it in would
    /// stall on the copy).
    /// </summary>
    /// <param name="path">The direction of each jump (index into <see cref="BitSquares.Shifts"/>), two bits each, the first jump lowest.</param>
    internal void Set(int from, int to, ulong captured, uint path, int jumps, bool crowns)
    {
        this.captured = captured;
        packed = (uint)from | ((ulong)(uint)to << 8) | ((ulong)(uint)jumps << 16) | (crowns ? CrownsBit : 0) | ((ulong)path << 32);
    }

    public readonly int From => (byte)packed;

    public readonly int To => (byte)(packed >> 8);

    /// <summary>The squares of the pieces taken; none for a step.</summary>
    public readonly ulong Captured => captured;

    /// <summary>How many jumps; 0 for a step.</summary>
    public readonly int JumpCount => (byte)(packed >> 16);

    public readonly bool IsCapture => JumpCount != 0;

    /// <summary>Whether a man becomes a king by this turn.</summary>
    public readonly bool Crowns => (packed & CrownsBit) != 0;

    /// <summary>The square the piece lands on after jump <paramref name="jump"/> (from 0).</summary>
    public readonly int LandingAfter(int jump)
    {
        var square = From;
        for (var i = 0; i <= jump; i++)
        {
            square += 2 * ShiftOf(i);
        }
        return square;
    }

    /// <summary>The turn as the match data carry it: one move per step or jump, in playing order.</summary>
    public readonly Move[] ToMoves()
    {
        if (!IsCapture)
        {
            return [new Move(BitSquares.PosOf(From), BitSquares.PosOf(To))];
        }
        var moves = new Move[JumpCount];
        var square = From;
        for (var i = 0; i < moves.Length; i++)
        {
            var landing = square + (2 * ShiftOf(i));
            moves[i] = new Move(BitSquares.PosOf(square), BitSquares.PosOf(landing));
            square = landing;
        }
        return moves;
    }

    /// <summary>The numeric notation of published games: "11-15" for a step, "15x22x29" for a chain, every landing square written.</summary>
    public override readonly string ToString()
    {
        var text = new StringBuilder().Append(BitSquares.NumberOf(From));
        if (!IsCapture)
        {
            return text.Append('-').Append(BitSquares.NumberOf(To)).ToString();
        }
        for (var i = 0; i < JumpCount; i++)
        {
            text.Append('x').Append(BitSquares.NumberOf(LandingAfter(i)));
        }
        return text.ToString();
    }

    private readonly int ShiftOf(int jump) => BitSquares.Shifts[(int)(packed >> (32 + (2 * jump))) & 3];

    public readonly bool Equals(Turn other) => captured == other.captured && packed == other.packed;

    public override readonly bool Equals(object? obj) => obj is Turn other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(captured, packed);

    public static bool operator ==(Turn left, Turn right) => left.Equals(right);

    public static bool operator !=(Turn left, Turn right) => !left.Equals(right);
}
