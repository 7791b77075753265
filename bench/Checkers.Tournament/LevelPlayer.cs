using Checkers.AI;
using Checkers.BoardView;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.Randomness;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Tournament;

/// <summary>
/// One of the game's levels (hard, normal) under the tournament's rules, asked exactly as in a game: on a live board
/// of pieces, for Black. When it plays White the board is turned round and the colours swapped, and its answer turned back.
/// Its random choices come from its own seeded generator.
/// </summary>
internal sealed class LevelPlayer(AI.AI level, int seed) : ITournamentPlayer, IDisposable
{
    private readonly HeadlessHost host = new(random: new SystemRandomSource(seed), logEnabled: false);
    private readonly Turn[] turns = new Turn[MoveGenerator.MaxTurns];

    public Turn Choose(in Position position, RuleSet rules, ReadOnlySpan<ulong> earlier)
    {
        var asBlack = position.ToMove == Side.Black ? position : HalfTurn.Of(position);
        using var _ = host.Enter();
        level.rules = rules;
        var live = LiveBoard(asBlack);
        var moves = level.GetNextMoves(live);
        foreach (var piece in live.matrix)
        {
            if (piece is not null)
            {
                GameObject.Destroy(piece);
            }
        }
        host.Frame();
        var mirrored = position.ToMove == Side.White;
        var count = MoveGenerator.Generate(position, rules, turns);
        for (var i = 0; i < count; i++)
        {
            if (Matches(turns[i].ToMoves(), moves, mirrored))
            {
                return turns[i];
            }
        }
        throw new InvalidOperationException($"The {level.GetType().Name} level chose moves that are no turn: {string.Join(", ", moves.Select(m => m.ToString()))}.");
    }

    public void Dispose() => host.Dispose();

    private static bool Matches(Move[] turn, Move[] chosen, bool mirrored)
    {
        if (turn.Length != chosen.Length)
        {
            return false;
        }
        for (var i = 0; i < turn.Length; i++)
        {
            if (Mirror.Square(turn[i].fromPos, mirrored) != chosen[i].fromPos || Mirror.Square(turn[i].toPos, mirrored) != chosen[i].toPos)
            {
                return false;
            }
        }
        return true;
    }

    private static Matrix LiveBoard(in Position position)
    {
        var live = new Matrix { matrix = new GameObject?[Matrix.boardSize, Matrix.boardSize], isTest = false };
        var codes = position.ToCodes();
        for (var r = 0; r < Matrix.boardSize; r++)
        {
            for (var c = 0; c < Matrix.boardSize; c++)
            {
                if (Tag(codes[r, c]) is { } tag)
                {
                    var piece = new GameObject("Piece") { Tag = tag };
                    piece.AddComponent<Chess>();
                    live.matrix[r, c] = piece;
                }
            }
        }
        return live;
    }

    private static string? Tag(int code) => code switch
    {
        PieceCodes.WHITE => Chess.TAG_WHITE_STRING,
        PieceCodes.WHITE_SPECIAL => Chess.TAG_WHITE_SPECIAL,
        PieceCodes.BLACK => Chess.TAG_BLACK_STRING,
        PieceCodes.BLACK_SPECIAL => Chess.TAG_BLACK_SPECIAL,
        _ => null,
    };
}
