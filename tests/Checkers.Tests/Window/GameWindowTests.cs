using System.Numerics;
using Checkers.BoardView;
using Checkers.Match;
using Checkers.Platform.Core;
using Checkers.Platform.Diagnostics;
using Checkers.Platform.Hosting;
using Checkers.Platform.Raylib;
using Checkers.Platform.Rendering;
using Checkers.Platform.Services;
using Checkers.Platform.Storage;
using Checkers.Rules;
using Checkers.Scenes;

namespace Checkers.Tests.Window;

/// <summary>Raylib allows one window per process, so the window tests of this assembly never run beside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Real window";
}

[Collection(WindowCollection.Name)]
public sealed class GameWindowTests
{
    private const string Title = "Checkers window test";

    /// <summary>Every step of the script has finished long before this many frames.</summary>
    private const int MaxFrames = 900;

    /// <summary>Half the side of the patch sampled at a piece's centre, in pixels; a piece is about 60 pixels across.</summary>
    private const int PatchHalfSide = 6;

    private static readonly MatrixPos From = new(2, 2);
    private static readonly MatrixPos To = new(3, 3);

    [SkippableFact]
    public void The_game_is_played_in_a_real_window_from_home_to_the_first_move_by_real_clicks()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY and WAYLAND_DISPLAY unset): run under Xvfb with `xvfb-run -a dotnet test`.");
        Skip.IfNot(XClicks.Available, "xdotool is not installed (apt-get install xdotool): the test clicks through the X server.");
        var folder = Path.Combine(Path.GetTempPath(), "checkers-window-" + Guid.NewGuid().ToString("N"));
        var run = new GameWindowRun(folder, Title);
        var pieceMovedInModel = false;

        run.Play(MaxFrames, () => Script(run, moved => pieceMovedInModel = moved));
        Assert.True(run.ShotCount == 3, $"the script stopped after {run.ShotCount} screenshots, in {run.Engine.Loader.ActiveSceneName}");

        // A machine without a sound card runs the game silent, and says so once.
        Assert.DoesNotContain(run.Errors, e => !e.StartsWith("No audio device", StringComparison.Ordinal));
        var home = run.Shot("home");
        Assert.True(home.DistinctColours() > 500, $"the home screen looks blank ({run.Where("home")})");

        var start = run.Shot("start");
        for (var r = 0; r < Matrix.boardSize; r++)
        {
            for (var c = r % 2; c < Matrix.boardSize; c += 2)
            {
                var expected = r <= 2 ? Piece.White : r >= 5 ? Piece.Black : Piece.None;
                Assert.True(expected == Kind(start, run.Cells[r, c]),
                    $"cell ({r}, {c}) should show {expected} at the start ({run.Where("start")})");
            }
        }

        var moved = run.Shot("moved");
        Assert.Equal(Piece.White, Kind(moved, run.Cells[To.r, To.c]));
        Assert.Equal(Piece.None, Kind(moved, run.Cells[From.r, From.c]));
        Assert.True(pieceMovedInModel, "the board model does not hold the moved piece on its new cell");
        Directory.Delete(folder, recursive: true);
    }

    private enum Piece
    {
        None,
        White,
        Black,
    }

    /// <summary>
    /// What stands on a used square, from the middle of the cell: the wood of the squares is warm (far more red
    /// than blue), the pieces are neutral, the white ones light and the black ones dark.
    /// </summary>
    private static Piece Kind(Screenshot shot, Vector2 centre)
    {
        var mean = shot.Mean(centre, PatchHalfSide);
        if (mean.X - mean.Z > 30)
        {
            return Piece.None;
        }
        var brightness = (0.299f * mean.X) + (0.587f * mean.Y) + (0.114f * mean.Z);
        return brightness > 160 ? Piece.White : Piece.Black;
    }

    /// <summary>From home to the first move by clicks, with a screenshot at each stage.</summary>
    private static IEnumerable<IEnumerable<bool>> Script(GameWindowRun run, Action<bool> movedInModel)
    {
        var engine = run.Engine;
        yield return run.Until(() => engine.Loader.ActiveSceneName == HomeSceneBuilder.Name, 1);
        yield return run.Seconds(0.1);
        run.Capture("home");

        yield return run.Click(HeadlessHost.ScreenPointOf(engine.Scene.Find("ButtonOnePlayer")!));
        yield return run.Until(() => engine.Loader.ActiveSceneName == NewGameSceneBuilder.SingleName, 2);
        yield return run.Click(HeadlessHost.ScreenPointOf(engine.Scene.Find("ButtonPlay")!));
        yield return run.Until(() => engine.Loader.ActiveSceneName == GameController.GameSceneName, 2);

        // The pieces fly to their squares for at most 1.1 s.
        yield return run.Seconds(1.2);
        var board = engine.Scene.FindAll<BoardCheckers>().Single();
        run.MeasureCells(board);
        run.Capture("start");

        yield return run.Click(run.Cells[From.r, From.c]);
        yield return run.Until(() => board.listSelectedCircle.Count > 0, 1);
        yield return run.Click(run.Cells[To.r, To.c]);
        // The slide takes 0.3 s; the computer moves only when the turn closes, 0.8 s after the move.
        yield return run.Seconds(0.4);
        movedInModel(board.boardMatrix.matrix[To.r, To.c] is { } piece && !BoardCheckers.IsChessBlack(piece)
            && board.boardMatrix.matrix[From.r, From.c] is null);
        run.Capture("moved");
    }
}
