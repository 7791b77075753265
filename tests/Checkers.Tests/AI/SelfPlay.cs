using Checkers.BoardView;
using Checkers.Platform.Core;
using Checkers.Rules;

namespace Checkers.Tests.AI;

/// <summary>
/// Random games on a live board, for positions of every kind: both sides capture when they can most of the
/// time and usually follow a chain to its end, and men are crowned on the live board as in a game.
/// </summary>
internal sealed class SelfPlay
{
    private readonly Random random;

    public SelfPlay(int seed)
    {
        random = new Random(seed);
    }

    /// <summary>Whether to play what a computer level chose rather than a random turn.</summary>
    public bool Coin(double probability) => random.NextDouble() < probability;

    /// <summary>The starting layout: white men on rows 0-2, black men on rows 5-7, on the squares used.</summary>
    public static Matrix StartingBoard()
    {
        var live = new Matrix { matrix = new GameObject?[Matrix.boardSize, Matrix.boardSize], isTest = false };
        for (var r = 0; r < Matrix.boardSize; r++)
        {
            for (var c = (r % 2); c < Matrix.boardSize; c += 2)
            {
                var tag = r <= 2 ? Chess.TAG_WHITE_STRING : r >= 5 ? Chess.TAG_BLACK_STRING : null;
                if (tag is not null)
                {
                    var piece = new GameObject("Piece") { Tag = tag };
                    piece.AddComponent<Chess>();
                    live.matrix[r, c] = piece;
                }
            }
        }
        return live;
    }

    /// <summary>
    /// A crowded random layout, for positions richer in forks than games from the start reach: each used
    /// square holds a white or a black piece with a chance of a third each, a fifth of them crowned, and a
    /// man on its far row crowned as play would have crowned it.
    /// </summary>
    public Matrix RandomBoard()
    {
        var live = new Matrix { matrix = new GameObject?[Matrix.boardSize, Matrix.boardSize], isTest = false };
        for (var r = 0; r < Matrix.boardSize; r++)
        {
            for (var c = r % 2; c < Matrix.boardSize; c += 2)
            {
                var roll = random.NextDouble();
                if (roll >= 0.6)
                {
                    continue;
                }
                var black = roll < 0.3;
                var crowned = Coin(0.2) || r == (black ? 0 : Matrix.boardSize - 1);
                var piece = new GameObject("Piece")
                {
                    Tag = black
                        ? crowned ? Chess.TAG_BLACK_SPECIAL : Chess.TAG_BLACK_STRING
                        : crowned ? Chess.TAG_WHITE_SPECIAL : Chess.TAG_WHITE_STRING,
                };
                piece.AddComponent<Chess>();
                live.matrix[r, c] = piece;
            }
        }
        return live;
    }

    public static bool HasPieces(Matrix live, bool black)
    {
        foreach (var piece in live.matrix)
        {
            if (piece is not null && BoardCheckers.IsChessBlack(piece) == black)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Plays a random turn of one side; false when that side has no move.</summary>
    public bool PlayRandomTurn(Matrix live, bool black)
    {
        var steps = new List<Move>();
        var captures = new List<Move>();
        for (var r = 0; r < Matrix.boardSize; r++)
        {
            for (var c = 0; c < Matrix.boardSize; c++)
            {
                if (live.matrix[r, c] is { } piece && BoardCheckers.IsChessBlack(piece) == black)
                {
                    var from = new MatrixPos(r, c);
                    live.GetPossiblePositions(from, out var normalMoves, out var destroyMoves);
                    steps.AddRange(normalMoves.Select(to => new Move(from, to)));
                    captures.AddRange(destroyMoves.Select(to => new Move(from, to)));
                }
            }
        }
        if (steps.Count == 0 && captures.Count == 0)
        {
            return false;
        }
        var capture = captures.Count > 0 && (steps.Count == 0 || Coin(0.3));
        var move = capture ? captures[random.Next(captures.Count)] : steps[random.Next(steps.Count)];
        var further = live.PlayAMove(move, out _, out _);
        while (further is not null && Coin(0.85))
        {
            var from = move.toPos;
            move = new Move(from, further[random.Next(further.Length)]);
            further = live.PlayAMove(move, out _, out _);
        }
        return true;
    }

    public static void Play(Matrix live, Move[] moves)
    {
        foreach (var move in moves)
        {
            live.PlayAMove(move, out _, out _);
        }
    }
}
