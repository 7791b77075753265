using System.Globalization;
using Checkers.BoardView;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Rules;

namespace Checkers.AI.Reference;

/// <summary>
/// The hard level exactly as described move by move: a full board copy and a new list for every node,
/// every log text built whether the log is on or not. It is slow on purpose; the game's search must
/// return what this returns, draw what this draws and log what this logs.
/// </summary>
public sealed class LiteralHardLevel
{
    private const float BlackCapturesCrowned = 2.1f;
    private const float BlackCapturesMan = 1.6f;
    private const float WhiteCapturesCrowned = 2.0f;
    private const float WhiteCapturesMan = 1.5f;

    /// <summary>Every sequence of the last decision, in the order found (before the shuffle).</summary>
    public List<List<GameState>> LastSequences { get; private set; } = [];

    public Move[] GetNextMoves(Matrix live)
    {
        var all = new List<List<GameState>>();
        for (var r = 0; r < Matrix.boardSize; r++)
        {
            for (var c = 0; c < Matrix.boardSize; c++)
            {
                if (live.matrix[r, c] is { } piece && BoardCheckers.IsChessBlack(piece))
                {
                    var start = new GameState { boardMatrix = live, currentPos = new MatrixPos(r, c) };
                    GetListGameStates([start], false, ref all);
                }
            }
        }
        LastSequences = [.. all];
        Shuffle(ref all);

        List<GameState>? best = null;
        var bestScore = -3.4028235e38f;
        foreach (var sequence in all)
        {
            if (sequence.Count < 2)
            {
                continue;
            }
            var score = CalculateCanDestroyPriority(sequence) - CalculateCanBeDestroyedPriority(sequence[^1]);
            if (score > bestScore)
            {
                best = sequence;
                bestScore = score;
            }
            Log.Write("\tPriority: " + Format(score));
        }
        if (best is null)
        {
            return [];
        }
        var moves = new Move[best.Count - 1];
        for (var i = 0; i < moves.Length; i++)
        {
            moves[i] = new Move(best[i].currentPos, best[i + 1].currentPos);
        }
        return moves;
    }

    public static void GetListGameStates(List<GameState> previousStates, bool canDestroyOnly, ref List<List<GameState>> listOfListStates)
    {
        var last = previousStates[^1];
        last.boardMatrix.GetPossiblePositions(last.currentPos, out var normalMoves, out var destroyMoves);
        MatrixPos[] next;
        if (canDestroyOnly)
        {
            next = destroyMoves;
        }
        else if (previousStates.Count == 1)
        {
            next = [.. normalMoves, .. destroyMoves];
        }
        else if (last.destroyedObj is not null)
        {
            next = destroyMoves;
        }
        else
        {
            listOfListStates.Add(previousStates);
            return;
        }

        if (next.Length == 0)
        {
            if (!(canDestroyOnly && previousStates.Count == 1))
            {
                listOfListStates.Add(previousStates);
            }
            return;
        }
        foreach (var target in next)
        {
            var states = new List<GameState>(previousStates);
            var copy = last.boardMatrix.GetCloneMatrix();
            copy.PlayAMove(new Move(last.currentPos, target), out var destroyedObj, out var didDestroySpecial);
            states.Add(new GameState
            {
                boardMatrix = copy,
                currentPos = target,
                destroyedObj = destroyedObj,
                didDestroyedSpecial = didDestroySpecial,
            });
            GetListGameStates(states, canDestroyOnly, ref listOfListStates);
        }
    }

    public static void Shuffle(ref List<List<GameState>> a)
    {
        for (var i = a.Count - 1; i > 0; i--)
        {
            var j = SharedRandom.Range(0, i);
            (a[i], a[j]) = (a[j], a[i]);
        }
    }

    public static float CalculateCanDestroyPriority(List<GameState> listStates)
    {
        var sum = 0f;
        var text = "";
        foreach (var state in listStates)
        {
            text += state.currentPos.GetDescription();
            if (state.destroyedObj is not null)
            {
                sum += state.didDestroyedSpecial ? BlackCapturesCrowned : BlackCapturesMan;
                text += " (" + Format(sum) + ")";
            }
            text += " -> ";
        }
        Log.Write(text);
        return sum;
    }

    public static float CalculateCanBeDestroyedPriority(GameState finalState)
    {
        var list = new List<List<GameState>>();
        var board = finalState.boardMatrix;
        for (var r = 0; r < Matrix.boardSize; r++)
        {
            for (var c = 0; c < Matrix.boardSize; c++)
            {
                if (board.matrix[r, c] is { } piece && !BoardCheckers.IsChessBlack(piece))
                {
                    var start = new GameState { boardMatrix = board, currentPos = new MatrixPos(r, c) };
                    GetListGameStates([start], true, ref list);
                }
            }
        }
        var result = 0f;
        var n = 1;
        foreach (var sequence in list)
        {
            var sum = 0f;
            var text = "\t " + n + " --- ";
            foreach (var state in sequence)
            {
                text += state.currentPos.GetDescription();
                if (state.destroyedObj is not null)
                {
                    sum += state.didDestroyedSpecial ? WhiteCapturesCrowned : WhiteCapturesMan;
                    text += " (" + Format(sum) + ")";
                }
                text += " -> ";
            }
            Log.Write(text);
            n++;
            if (sum > result)
            {
                result = sum;
            }
        }
        return result;
    }

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>One node of a sequence: its board, the moving piece's square and what the move there captured.</summary>
    public sealed class GameState
    {
        public required Matrix boardMatrix;
        public MatrixPos currentPos;
        public GameObject? destroyedObj;
        public bool didDestroyedSpecial;
    }
}
