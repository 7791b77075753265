using Checkers.Platform.Core;
using Checkers.Rules;

namespace Checkers.Tests.Rules;

public sealed class PlayAMoveTests
{
    private const string ToSpecial = "---> To Special";

    [Theory]
    [InlineData("W22", "22 33", false, "W33", "", false, "", 0)]
    [InlineData("W22", "22 33", true, "W33", "", false, "", 0)]
    [InlineData("W22 BS33", "22 44", false, "W44", "33", true, "", 0)]
    [InlineData("W22 BS33", "22 44", true, "W44", "33", true, "", 0)]
    [InlineData("W22 B33", "22 44", false, "W44", "33", false, "", 0)]
    [InlineData("W22 B33 B55", "22 44", false, "W44 B55", "33", false, "66", 0)]
    [InlineData("W22 B33 B55", "22 44", true, "W44 B55", "33", false, "66", 0)]
    [InlineData("W22 W33", "22 44", false, "W33 W44", "", false, "", 0)]
    [InlineData("W22", "22 44", true, "W44", "", false, "", 0)]
    [InlineData("W51 B62 B64", "51 73", false, "B64 WS73", "62", false, "55", 1)]
    [InlineData("W51 B62 B64", "51 73", true, "B64 W73", "62", false, "", 1)]
    [InlineData("W62", "62 73", false, "WS73", "", false, "", 1)]
    [InlineData("W62", "62 73", true, "W73", "", false, "", 1)]
    [InlineData("B22 W11", "22 00", false, "BS00", "11", false, "", 1)]
    [InlineData("BS11", "11 00", false, "BS00", "", false, "", 1)]
    [InlineData("BS11", "11 00", true, "BS00", "", false, "", 1)]
    [InlineData("BS55 WS44 W24", "55 33", false, "W24 BS33", "44", true, "15", 0)]
    public void A_move_changes_only_the_board_it_is_played_on(
        string pieces, string move, bool onCopy, string after, string destroyed, bool destroyedSpecial, string further, int crownings)
    {
        var board = new TestBoard(pieces);
        using var _ = board.Host.Enter();
        var before = TestBoard.Describe(board.Live);
        var captured = destroyed == "" ? null : board.At(destroyed[0] - '0', destroyed[1] - '0');
        var target = onCopy ? board.Live.GetCloneMatrix() : board.Live;
        var squares = TestBoard.Squares(move);

        var result = target.PlayAMove(new Move(squares[0], squares[1]), out var destroyedObj, out var didDestroySpecial);

        Assert.Equal(after, TestBoard.Describe(target));
        Assert.Same(captured, destroyedObj);
        Assert.Equal(destroyedSpecial, didDestroySpecial);
        Assert.Equal(further == "" ? null : TestBoard.Squares(further), result);
        Assert.Equal(crownings, board.Host.LogSink.Lines.Count(line => line == ToSpecial));
        if (onCopy)
        {
            Assert.Equal(before, TestBoard.Describe(board.Live));
            Assert.Equal(target.GetSpecialMatrix(), target.specialMatrix);
        }
    }

    [Fact]
    public void Trial_moves_on_copies_of_copies_leave_the_live_board_and_its_pieces_as_they_were()
    {
        var board = new TestBoard("W00 W02 W04 W06 W11 W13 W15 W17 W20 W22 W24 W26 B51 B53 B55 B57 B60 B62 B64 B66 B71 B73 B75 B77");
        using var _ = board.Host.Enter();
        var before = TestBoard.Describe(board.Live);
        var pieces = board.Live.matrix.Cast<GameObject?>().OfType<GameObject>().ToArray();
        var components = pieces.Select(p => p.Components.Count).ToArray();

        var trial = board.Live.GetCloneMatrix();
        for (var step = 0; step < 60 && TryPlayFirstMove(trial, step % 2 == 0 ? 'W' : 'B'); step++)
        {
            trial = trial.GetCloneMatrix();
            Assert.Equal(trial.GetSpecialMatrix(), trial.specialMatrix);
        }

        Assert.Contains(ToSpecial, board.Host.LogSink.Lines);
        Assert.Equal(before, TestBoard.Describe(board.Live));
        Assert.Equal(components, pieces.Select(p => p.Components.Count).ToArray());
        Assert.All(pieces, p => Assert.Empty(p.Children));
    }

    /// <summary>Plays the side's first capture, else its last step, so pieces meet and reach the far rows.</summary>
    private static bool TryPlayFirstMove(Matrix board, char side)
    {
        Move? chosen = null;
        for (var r = 0; r < Matrix.boardSize; r++)
        {
            for (var c = 0; c < Matrix.boardSize; c++)
            {
                if (board.matrix[r, c] is not { } piece || piece.Tag[0] != side)
                {
                    continue;
                }
                var from = new MatrixPos(r, c);
                board.GetPossiblePositions(from, out var steps, out var captures);
                if (captures.Length > 0)
                {
                    board.PlayAMove(new Move(from, captures[0]), out _, out _);
                    return true;
                }
                if (steps.Length > 0)
                {
                    chosen = new Move(from, steps[^1]);
                }
            }
        }
        if (chosen is null)
        {
            return false;
        }
        board.PlayAMove(chosen, out _, out _);
        return true;
    }
}
