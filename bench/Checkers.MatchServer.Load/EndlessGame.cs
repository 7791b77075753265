using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Rules.MatchFormat;
using Checkers.Rules.Validation;

namespace Checkers.MatchServer.Load;

/// <summary>
/// A game that never ends, as the match data of each turn: seeded legal play from the start until each side has a
/// king with a free square beside it, then those two kings stepping there and back for ever. The server referees
/// every turn, so the load is real play.
/// </summary>
internal sealed class EndlessGame
{
    private const int LongestOpening = 300;

    private EndlessGame(byte[][] opening, byte[][] cycle)
    {
        Opening = opening;
        Cycle = cycle;
    }

    /// <summary>The turns before the kings' to and fro, white's first; an even number, so the cycle begins with white.</summary>
    public byte[][] Opening { get; }

    /// <summary>Four turns that bring the board back to where they began.</summary>
    public byte[][] Cycle { get; }

    public static EndlessGame Make()
    {
        for (var seed = 1; ; seed++)
        {
            var random = new Random(seed);
            var position = Position.Start();
            var opening = new List<byte[]>();
            while (opening.Count < LongestOpening)
            {
                if (opening.Count % 2 == 0 && CycleFrom(position) is { } cycle)
                {
                    return new EndlessGame([.. opening], cycle);
                }
                var turns = Legal(position);
                if (turns.Length == 0)
                {
                    break;
                }
                var turn = turns[random.Next(turns.Length)];
                opening.Add(Data(position.ToCodes(), turn.ToMoves()));
                position = position.Play(turn);
            }
        }
    }

    /// <summary>The data of the match's turn number <paramref name="turn"/> (0 is the host's opening turn).</summary>
    public byte[] Turn(int turn) => turn < Opening.Length ? Opening[turn] : Cycle[(turn - Opening.Length) % Cycle.Length];

    /// <summary>White king a to b, black king c to d, and both back, when such squares are free; null otherwise.</summary>
    private static byte[][]? CycleFrom(Position position)
    {
        var board = position.ToCodes();
        foreach (var (a, b) in KingSteps(board, PieceCodes.WHITE_SPECIAL))
        {
            var afterWhite = Stepped(board, a, b);
            foreach (var (c, d) in KingSteps(afterWhite, PieceCodes.BLACK_SPECIAL).Where(s => !s.To.Equals(a)))
            {
                var afterBlack = Stepped(afterWhite, c, d);
                var back = Stepped(afterBlack, b, a);
                Move[][] moves = [[new Move(a, b)], [new Move(c, d)], [new Move(b, a)], [new Move(d, c)]];
                var boards = new[] { board, afterWhite, afterBlack, back };
                var sides = new[] { Side.White, Side.Black, Side.White, Side.Black };
                if (Enumerable.Range(0, 4).All(i => TurnValidator.Check(boards[i], sides[i], RuleSet.Casual, moves[i]).IsLegal))
                {
                    return [.. Enumerable.Range(0, 4).Select(i => Data(boards[i], moves[i]))];
                }
            }
        }
        return null;
    }

    private static IEnumerable<(MatrixPos From, MatrixPos To)> KingSteps(int[,] board, int king)
    {
        for (var r = 0; r < 8; r++)
        {
            for (var c = 0; c < 8; c++)
            {
                if (board[r, c] != king)
                {
                    continue;
                }
                foreach (var (dr, dc) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
                {
                    var to = new MatrixPos(r + dr, c + dc);
                    if (BoardGeometry.IsInside(to) && board[to.r, to.c] == PieceCodes.NONE)
                    {
                        yield return (new MatrixPos(r, c), to);
                    }
                }
            }
        }
    }

    private static int[,] Stepped(int[,] board, MatrixPos from, MatrixPos to)
    {
        var next = (int[,])board.Clone();
        next[to.r, to.c] = next[from.r, from.c];
        next[from.r, from.c] = PieceCodes.NONE;
        return next;
    }

    private static Turn[] Legal(in Position position)
    {
        var turns = new Turn[MoveGenerator.MaxTurns];
        return turns[..MoveGenerator.Generate(position, RuleSet.Casual, turns)];
    }

    private static byte[] Data(int[,] board, Move[] moves) =>
        new MatchData { matrix = board, mParticipantIdWhite = "p1", latestTurnMoves = moves, ruleSet = RuleSet.Casual }.ToToBytes();
}
