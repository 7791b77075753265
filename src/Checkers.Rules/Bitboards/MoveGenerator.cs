using System.Numerics;

namespace Checkers.Rules.Bitboards;

/// <summary>
/// Lists the turns of the side to move under a rule set. A piece's steps and jumps are those of
/// <see cref="SquareMoves"/> (men forward only, kings one square in any direction; tests hold the two
/// together), and a jumped piece is taken at once.
/// Casual: steps and captures side by side, and every jump of a chain may end the turn (each prefix of a chain
/// is a turn); a man crowned mid-chain goes on as a king. Standard: when any piece can capture only captures
/// are listed, a chain goes on while the piece can capture again, and a man crowned by a jump ends the turn.
/// Nothing is allocated; the turns go into the caller's span.
/// </summary>
public static class MoveGenerator
{
    /// <summary>
    /// A span this long holds the turns of any position: a piece has at most 4 steps and 51 jump paths
    /// (every path from a square through the nine jumps its square set allows), and a board 32 pieces.
    /// </summary>
    public const int MaxTurns = 32 * (4 + 51);

    private const int UpRight = 2;
    private const int UpLeft = 3;
    private const int DownRight = 0;
    private const int DownLeft = 1;

    /// <summary>
    /// Writes the turns of the side to move into <paramref name="turns"/>, steps before captures, and returns
    /// how many; throws <see cref="ArgumentException"/> when the span is too short for them.
    /// </summary>
    public static int Generate(in Position position, RuleSet rules, Span<Turn> turns)
    {
        var pieces = new Movers(position);
        var writer = new TurnWriter(turns);
        var jumpers = pieces.Jumpers();
        if (jumpers == 0 || rules == RuleSet.Casual)
        {
            WriteSteps(pieces, ref writer);
        }
        Chains(pieces, jumpers, rules, ref writer);
        return writer.Count;
    }

    /// <summary>How many turns <see cref="Generate"/> would list, without listing them.</summary>
    public static int Count(in Position position, RuleSet rules)
    {
        var pieces = new Movers(position);
        var counter = new TurnCounter();
        var jumpers = pieces.Jumpers();
        if (jumpers == 0 || rules == RuleSet.Casual)
        {
            counter.Count = StepCount(pieces);
        }
        Chains(pieces, jumpers, rules, ref counter);
        return counter.Count;
    }

    /// <summary>
    /// How many steps the pieces of <paramref name="side"/> have, whoever is to move and whether or not a capture
    /// is due: the mobility a search weighs without listing the turns.
    /// </summary>
    public static int CountSteps(in Position position, Side side) => StepCount(new Movers(position with { ToMove = side }));

    private static int StepCount(in Movers pieces) =>
        BitOperations.PopCount(pieces.StepTargets(UpRight)) + BitOperations.PopCount(pieces.StepTargets(UpLeft))
        + BitOperations.PopCount(pieces.StepTargets(DownRight)) + BitOperations.PopCount(pieces.StepTargets(DownLeft));

    /// <summary>Whether the side to move has any turn; the same under both rule sets. A side that cannot move has lost.</summary>
    public static bool HasLegalMove(in Position position)
    {
        var pieces = new Movers(position);
        return pieces.Jumpers() != 0
            || (pieces.StepTargets(UpRight) | pieces.StepTargets(UpLeft) | pieces.StepTargets(DownRight) | pieces.StepTargets(DownLeft)) != 0;
    }

    /// <summary>The pieces of the side to move that can capture now.</summary>
    public static ulong Jumpers(in Position position) => new Movers(position).Jumpers();

    /// <summary>
    /// The squares the piece on <paramref name="square"/> (bit index, of the side to move) can step to and land
    /// on by one jump; with the piece to move's own rules of direction, and no rule set's restrictions.
    /// </summary>
    public static (ulong Steps, ulong Jumps) TargetsOf(in Position position, int square)
    {
        var pieces = new Movers(position);
        ulong steps = 0;
        ulong jumps = 0;
        var (first, end) = pieces.DirectionsOf(square);
        for (var direction = first; direction < end; direction++)
        {
            var shift = BitSquares.Shifts[direction];
            var adjacent = square + shift;
            var landing = adjacent + shift;
            if ((uint)adjacent < 64 && ((pieces.Empty >> adjacent) & 1) != 0)
            {
                steps |= 1UL << adjacent;
            }
            else if ((uint)landing < 64 && ((pieces.Opponent >> adjacent) & (pieces.Empty >> landing) & 1) != 0)
            {
                jumps |= 1UL << landing;
            }
        }
        return (steps, jumps);
    }

    private static void WriteSteps(in Movers pieces, ref TurnWriter writer)
    {
        for (var direction = 0; direction < 4; direction++)
        {
            var shift = BitSquares.Shifts[direction];
            var targets = pieces.StepTargets(direction);
            while (targets != 0)
            {
                var to = BitSquares.PopLowest(ref targets);
                var from = to - shift;
                var crowns = ((pieces.CrownRow >> to) & 1) != 0 && ((pieces.Kings >> from) & 1) == 0;
                writer.Add(new Turn(from, to, 0, 0, 0, crowns));
            }
        }
    }

    private static void Chains<TSink>(in Movers pieces, ulong jumpers, RuleSet rules, ref TSink sink)
        where TSink : ITurnSink, allows ref struct
    {
        while (jumpers != 0)
        {
            var from = BitSquares.PopLowest(ref jumpers);
            var chain = new Chain(from, pieces.Side, pieces.CrownRow, rules == RuleSet.Casual);
            var king = ((pieces.Kings >> from) & 1) != 0;
            chain.Jump(ref sink, from, king, pieces.Opponent, pieces.Empty | (1UL << from), 0, 0, 0, false);
        }
    }

    /// <summary>The side to move's pieces sorted by the way they may go.</summary>
    private readonly struct Movers
    {
        public readonly Side Side;
        public readonly ulong Opponent;
        public readonly ulong Empty;
        public readonly ulong Kings;
        public readonly ulong CrownRow;

        /// <summary>Pieces that may move towards row 7: White's men and kings, Black's kings.</summary>
        private readonly ulong up;

        /// <summary>Pieces that may move towards row 0.</summary>
        private readonly ulong down;

        public Movers(in Position position)
        {
            Side = position.ToMove;
            var own = position.Own;
            Kings = own & position.Kings;
            Opponent = position.Opponent;
            Empty = position.Empty;
            var white = Side == Side.White;
            up = white ? own : Kings;
            down = white ? Kings : own;
            CrownRow = white ? BitSquares.Row(BoardGeometry.Size - 1) : BitSquares.Row(0);
        }

        public ulong Jumpers() =>
            (up & (((Opponent >> 5) & (Empty >> 10)) | ((Opponent >> 4) & (Empty >> 8))))
            | (down & (((Opponent << 4) & (Empty << 8)) | ((Opponent << 5) & (Empty << 10))));

        /// <summary>The empty squares some piece reaches by one step in a direction of the crowned table.</summary>
        public ulong StepTargets(int direction) => direction switch
        {
            UpRight => (up << 5) & Empty,
            UpLeft => (up << 4) & Empty,
            DownRight => (down >> 4) & Empty,
            _ => (down >> 5) & Empty,
        };

        /// <summary>The directions (indices into <see cref="BitSquares.Shifts"/>) of the piece on a square, as a range.</summary>
        public (int First, int End) DirectionsOf(int square) =>
            ((Kings >> square) & 1) != 0 ? (0, 4) : Side == Side.White ? (UpRight, 4) : (0, UpRight);
    }

    /// <summary>Follows the jumps of one piece through every branch.</summary>
    private readonly struct Chain(int from, Side side, ulong crownRow, bool casual)
    {
        public void Jump<TSink>(ref TSink sink, int square, bool king, ulong opponent, ulong empty, ulong captured, uint path, int jumps, bool crowned)
            where TSink : ITurnSink, allows ref struct
        {
            var extended = false;
            var (first, end) = king ? (0, 4) : side == Side.White ? (UpRight, 4) : (0, UpRight);
            for (var direction = first; direction < end; direction++)
            {
                var shift = BitSquares.Shifts[direction];
                var jumped = square + shift;
                var landing = jumped + shift;
                if ((uint)landing >= 64 || ((opponent >> jumped) & (empty >> landing) & 1) == 0)
                {
                    continue;
                }
                extended = true;
                var jumpedBit = 1UL << jumped;
                var nextPath = path | ((uint)direction << (2 * jumps));
                var crownsHere = !king && ((crownRow >> landing) & 1) != 0;
                if (casual)
                {
                    sink.Add(new Turn(from, landing, captured | jumpedBit, nextPath, jumps + 1, crowned || crownsHere));
                    Jump(ref sink, landing, king || crownsHere, opponent & ~jumpedBit, empty | jumpedBit, captured | jumpedBit, nextPath, jumps + 1, crowned || crownsHere);
                }
                else if (crownsHere)
                {
                    sink.Add(new Turn(from, landing, captured | jumpedBit, nextPath, jumps + 1, crowns: true));
                }
                else
                {
                    Jump(ref sink, landing, king, opponent & ~jumpedBit, empty | jumpedBit, captured | jumpedBit, nextPath, jumps + 1, crowned: false);
                }
            }
            if (!extended && !casual && jumps > 0)
            {
                sink.Add(new Turn(from, square, captured, path, jumps, crowns: false));
            }
        }
    }

    private interface ITurnSink
    {
        void Add(in Turn turn);
    }

    private ref struct TurnWriter(Span<Turn> turns) : ITurnSink
    {
        private readonly Span<Turn> turns = turns;

        public int Count { get; private set; }

        public void Add(in Turn turn)
        {
            if (Count == turns.Length)
            {
                throw new ArgumentException($"The position has more than {turns.Length} turns.", nameof(turns));
            }
            turns[Count++] = turn;
        }
    }

    private struct TurnCounter : ITurnSink
    {
        public int Count;

        public void Add(in Turn turn) => Count++;
    }
}
