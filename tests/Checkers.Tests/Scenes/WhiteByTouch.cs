using Checkers.BoardView;
using Checkers.Match;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Rules;
using Checkers.Tests.Screens;

namespace Checkers.Tests.Scenes;

/// <summary>
/// Plays White in a running one-player game by tapping the board as a person would: a capture when there is
/// one, followed to the end of its chain through the "go on?" dialog, otherwise a step; the choice among
/// them is drawn from a seeded source. Each turn waits until the computer has answered.
/// </summary>
internal sealed class WhiteByTouch(GameApp app, int seed)
{
    /// <summary>Longer than any computer turn takes to play and close.</summary>
    private const double TimeoutSeconds = 30;

    private readonly Random random = new(seed);

    private GameController Controller => app.Screen<GameController>() ?? throw new InvalidOperationException("Not in the game scene.");

    private BoardCheckers Board => Controller.board;

    public bool IsGameOver => Controller.isGameOver;

    /// <summary>Plays one turn of White and waits for Black's answer; false when White has no legal move.</summary>
    public bool PlayTurn()
    {
        var move = ChooseMove();
        if (move is null)
        {
            return false;
        }
        var closedTurns = Controller.history.Count;
        TapCell(move.fromPos);
        TapCircle(move.toPos);
        while (Board.canContinue)
        {
            var from = move.toPos;
            WaitFor(() => app.Dialogs.Count > 0, "the dialog that offers the next capture");
            app.Wait(GameApp.PanelSeconds);
            app.PressInDialog("Button1");
            app.Wait(GameApp.PanelSeconds);
            var further = Board.listCanContinuePos!;
            move = new Move(from, further[random.Next(further.Length)]);
            TapCircle(move.toPos);
        }
        WaitFor(() => IsGameOver || Controller.history.Count >= closedTurns + 2, "the computer's answer");
        return true;
    }

    private void WaitFor(Func<bool> done, string what)
    {
        var deadline = app.Engine.Now + TimeoutSeconds;
        while (!done())
        {
            Assert.True(app.Engine.Now < deadline, "no end of waiting for " + what);
            app.Host.Frame();
        }
    }
    private Move? ChooseMove()
    {
        var steps = new List<Move>();
        var captures = new List<Move>();
        var live = Board.boardMatrix;
        for (var r = 0; r < Matrix.boardSize; r++)
        {
            for (var c = 0; c < Matrix.boardSize; c++)
            {
                if (live.matrix[r, c] is { } piece && !BoardCheckers.IsChessBlack(piece))
                {
                    var from = new MatrixPos(r, c);
                    live.GetPossiblePositions(from, out var normalMoves, out var destroyMoves);
                    steps.AddRange(normalMoves.Select(to => new Move(from, to)));
                    captures.AddRange(destroyMoves.Select(to => new Move(from, to)));
                }
            }
        }
        var choices = captures.Count > 0 ? captures : steps;
        return choices.Count == 0 ? null : choices[random.Next(choices.Count)];
    }

    private void TapCell(MatrixPos cell)
    {
        var piece = Board.boardMatrix.matrix[cell.r, cell.c] ?? throw new InvalidOperationException("No piece on " + cell.GetDescription());
        app.Host.Tap(HeadlessHost.ScreenPointOf(piece));
    }

    /// <summary>Taps the circle shown on the cell, where a person sees it; it must be there.</summary>
    private void TapCircle(MatrixPos cell)
    {
        GameObject circle;
        using (app.Host.Enter())
        {
            circle = Assert.Single(Board.listSelectedCircle, c => c.Exists && BoardCheckers.GetMatrixPosFromLocalPos(c.LocalPosition) == cell);
        }
        app.Host.Tap(HeadlessHost.ScreenPointOf(circle));
    }
}
