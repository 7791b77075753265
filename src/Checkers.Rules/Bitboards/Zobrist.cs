namespace Checkers.Rules.Bitboards;

/// <summary>
/// A 64-bit hash of a position from fixed random keys, one per piece kind and square and one for Black to
/// move: equal positions hash alike in every run, and <see cref="After"/> updates a hash through a turn
/// without recounting the board.
/// </summary>
public static class Zobrist
{
    private const int Kinds = 4;
    private const int Squares = 64;

    private static readonly ulong[] keys = Keys();
    private static readonly ulong blackToMove = keys[^1];

    public static ulong Hash(in Position position)
    {
        var hash = position.ToMove == Side.Black ? blackToMove : 0;
        var occupied = position.Occupied;
        while (occupied != 0)
        {
            var square = BitSquares.PopLowest(ref occupied);
            hash ^= Key(KindAt(position, square), square);
        }
        return hash;
    }

    /// <summary>The hash of <c>position.Play(turn)</c>, given <paramref name="hash"/> of <paramref name="position"/>.</summary>
    public static ulong After(ulong hash, in Position position, in Turn turn)
    {
        var mover = KindAt(position, turn.From);
        var landed = turn.Crowns ? mover | 1 : mover;
        hash ^= Key(mover, turn.From) ^ Key(landed, turn.To) ^ blackToMove;
        var captured = turn.Captured;
        while (captured != 0)
        {
            var square = BitSquares.PopLowest(ref captured);
            hash ^= Key(KindAt(position, square), square);
        }
        return hash;
    }

    /// <summary>0 white man, 1 white king, 2 black man, 3 black king.</summary>
    private static int KindAt(in Position position, int square) =>
        (int)(((position.Black >> square) & 1) << 1) | (int)((position.Kings >> square) & 1);

    private static ulong Key(int kind, int square) => keys[(kind * Squares) + square];

    /// <summary>SplitMix64 from a fixed seed: well spread keys, the same in every run.</summary>
    private static ulong[] Keys()
    {
        var table = new ulong[(Kinds * Squares) + 1];
        var state = 0x9E37_79B9_7F4A_7C15UL;
        for (var i = 0; i < table.Length; i++)
        {
            state += 0x9E37_79B9_7F4A_7C15UL;
            var z = state;
            z = (z ^ (z >> 30)) * 0xBF58_476D_1CE4_E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D0_49BB_1331_11EBUL;
            table[i] = z ^ (z >> 31);
        }
        return table;
    }
}
