using Checkers.BoardView;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Tests.Rules;

/// <summary>
/// The library's casual turns against what a person can play on the live board: every step, and every
/// capture followed by as many further captures as the board offers after each jump (a man crowned on the
/// way goes on as a king), with the board each leaves.
/// </summary>
public sealed class CasualTurnsTests
{
    private static readonly string[] Tags = ["", Chess.TAG_WHITE_STRING, Chess.TAG_WHITE_SPECIAL, Chess.TAG_BLACK_STRING, Chess.TAG_BLACK_SPECIAL];

    [Fact]
    public void The_library_lists_exactly_the_turns_of_the_live_board()
    {
        var host = new HeadlessHost(logEnabled: false);
        var random = new Random(2_024);
        var turns = new Turn[MoveGenerator.MaxTurns];
        var chainsWithCrowning = 0;
        for (var i = 0; i < 300; i++)
        {
            using var _ = host.Enter();
            var live = new LiveTurns(new TestBoard(RandomPieces(random), host).Live);
            var codes = live.Board.GetSpecialMatrix();
            foreach (var side in (Side[])[Side.White, Side.Black])
            {
                var expected = live.Of(side == Side.Black);
                var position = Position.FromCodes(codes, side);
                var count = MoveGenerator.Generate(position, RuleSet.Casual, turns);

                var actual = turns.Take(count).ToDictionary(Path, t => position.Play(t).ToCodes());
                Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), actual.Keys.Order(StringComparer.Ordinal));
                Assert.All(expected, turn => Assert.Equal(turn.Value, actual[turn.Key]));
                chainsWithCrowning += turns.Take(count).Count(t => t.Crowns && t.JumpCount > 1);
            }
        }
        Assert.True(chainsWithCrowning > 20, $"only {chainsWithCrowning} chains went on after a crowning");
    }

    private static string Path(Turn turn)
    {
        var moves = turn.ToMoves();
        var separator = turn.IsCapture ? "x" : "-";
        return Name(moves[0].fromPos) + string.Concat(moves.Select(m => separator + Name(m.toPos)));
    }

    private static string Name(MatrixPos square) => $"{square.r}{square.c}";

    /// <summary>A crowded board in the test board's text, men never on the row that would have crowned them.</summary>
    private static string RandomPieces(Random random)
    {
        var parts = new List<string>();
        var fill = 0.35 + (0.45 * random.NextDouble());
        for (var number = 1; number <= SquareNumbers.Count; number++)
        {
            if (random.NextDouble() >= fill)
            {
                continue;
            }
            var square = SquareNumbers.ToPos(number);
            var code = random.Next(Matrix.WHITE, Matrix.BLACK_SPECIAL + 1);
            if ((code == Matrix.WHITE && square.r == Matrix.boardSize - 1) || (code == Matrix.BLACK && square.r == 0))
            {
                code++;
            }
            parts.Add(Tags[code] + square.r + square.c);
        }
        return string.Join(' ', parts);
    }

    /// <summary>The turns of one position on the live board, each branch played from the layout it started with.</summary>
    private sealed class LiveTurns(Matrix board)
    {
        private readonly GameObject?[,] layout = (GameObject?[,])board.matrix.Clone();
        private readonly Dictionary<GameObject, string> tags = board.matrix.Cast<GameObject?>().OfType<GameObject>().ToDictionary(p => p, p => p.Tag);

        public Matrix Board => board;

        /// <summary>Each turn as its path of squares, with the code grid the live board holds after it.</summary>
        public Dictionary<string, int[,]> Of(bool black)
        {
            var turns = new Dictionary<string, int[,]>();
            for (var r = 0; r < Matrix.boardSize; r++)
            {
                for (var c = 0; c < Matrix.boardSize; c++)
                {
                    if (layout[r, c] is not { } piece || BoardCheckers.IsChessBlack(piece) != black)
                    {
                        continue;
                    }
                    var square = new MatrixPos(r, c);
                    board.GetPossiblePositions(square, out var steps, out var captures);
                    foreach (var step in steps)
                    {
                        turns.Add($"{Name(square)}-{Name(step)}", Played([new Move(square, step)], out _));
                    }
                    foreach (var landing in captures)
                    {
                        FollowCaptures([new Move(square, landing)], turns);
                    }
                }
            }
            return turns;
        }

        private void FollowCaptures(List<Move> moves, Dictionary<string, int[,]> turns)
        {
            turns.Add(Name(moves[0].fromPos) + string.Concat(moves.Select(m => "x" + Name(m.toPos))), Played(moves, out var further));
            foreach (var landing in further ?? [])
            {
                FollowCaptures([.. moves, new Move(moves[^1].toPos, landing)], turns);
            }
        }

        /// <summary>
        /// The moves played on the live board, which then goes back to its layout and its pieces to their tags;
        /// <paramref name="further"/> is what the last move offers next.
        /// </summary>
        private int[,] Played(IEnumerable<Move> moves, out MatrixPos[]? further)
        {
            further = null;
            foreach (var move in moves)
            {
                further = board.PlayAMove(move, out _, out _);
            }
            var after = board.GetSpecialMatrix();
            board.matrix = (GameObject?[,])layout.Clone();
            foreach (var (piece, tag) in tags)
            {
                piece.Tag = tag;
            }
            return after;
        }
    }
}
