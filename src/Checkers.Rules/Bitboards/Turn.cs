using System.Text;

namespace Checkers.Rules.Bitboards;

/// <summary>
/// One whole turn of one piece: a step, or a path of jumps (every distinct path is its own turn). Squares are
/// bit indices (<see cref="BitSquares"/>). A 16-byte value, so move lists live in caller-provided spans.
/// </summary>
public readonly struct Turn : IEquatable<Turn>
{
    /// <summary>No chain is longer: the jumps of one piece use distinct squares of a set with nine of them.</summary>
    public const int MaxJumps = 9;

    private readonly ulong captured;
    private readonly uint path;
    private readonly byte from;
    private readonly byte to;
    private readonly byte jumps;
    private readonly bool crowns;

    /// <param name="path">The direction of each jump (index into <see cref="BitSquares.Shifts"/>), two bits each, the first jump lowest.</param>
    internal Turn(int from, int to, ulong captured, uint path, int jumps, bool crowns)
    {
        this.from = (byte)from;
        this.to = (byte)to;
        this.captured = captured;
        this.path = path;
        this.jumps = (byte)jumps;
        this.crowns = crowns;
    }

    public int From => from;

    public int To => to;

    /// <summary>The squares of the pieces taken; none for a step.</summary>
    public ulong Captured => captured;

    /// <summary>How many jumps; 0 for a step.</summary>
    public int JumpCount => jumps;

    public bool IsCapture => jumps != 0;

    /// <summary>Whether a man becomes a king by this turn.</summary>
    public bool Crowns => crowns;

    /// <summary>The square the piece lands on after jump <paramref name="jump"/> (from 0).</summary>
    public int LandingAfter(int jump)
    {
        var square = (int)from;
        for (var i = 0; i <= jump; i++)
        {
            square += 2 * ShiftOf(i);
        }
        return square;
    }

    /// <summary>The turn as the match data carry it: one move per step or jump, in playing order.</summary>
    public Move[] ToMoves()
    {
        if (jumps == 0)
        {
            return [new Move(BitSquares.PosOf(from), BitSquares.PosOf(to))];
        }
        var moves = new Move[jumps];
        var square = (int)from;
        for (var i = 0; i < jumps; i++)
        {
            var landing = square + (2 * ShiftOf(i));
            moves[i] = new Move(BitSquares.PosOf(square), BitSquares.PosOf(landing));
            square = landing;
        }
        return moves;
    }

    /// <summary>The numeric notation of published games: "11-15" for a step, "15x22x29" for a chain, every landing square written.</summary>
    public override string ToString()
    {
        var text = new StringBuilder().Append(BitSquares.NumberOf(from));
        if (jumps == 0)
        {
            return text.Append('-').Append(BitSquares.NumberOf(to)).ToString();
        }
        for (var i = 0; i < jumps; i++)
        {
            text.Append('x').Append(BitSquares.NumberOf(LandingAfter(i)));
        }
        return text.ToString();
    }

    private int ShiftOf(int jump) => BitSquares.Shifts[(int)(path >> (2 * jump)) & 3];

    public bool Equals(Turn other) =>
        from == other.from && to == other.to && captured == other.captured && path == other.path && jumps == other.jumps && crowns == other.crowns;

    public override bool Equals(object? obj) => obj is Turn other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(from, to, captured, path, jumps);

    public static bool operator ==(Turn left, Turn right) => left.Equals(right);

    public static bool operator !=(Turn left, Turn right) => !left.Equals(right);
}
