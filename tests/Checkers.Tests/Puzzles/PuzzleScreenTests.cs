using Checkers.BoardView;
using Checkers.Languages;
using Checkers.Platform.Hosting;
using Checkers.Platform.Rendering;
using Checkers.Puzzles;
using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Scenes;
using Checkers.Screens;
using Checkers.Tests.Screens;

namespace Checkers.Tests.Puzzles;

/// <summary>Puzzles from the home screen on the whole app: one solved, one failed, and what is kept across a restart.</summary>
public sealed class PuzzleScreenTests
{
    private static PuzzleScreen OpenPuzzles(GameApp app)
    {
        app.Press("ButtonPuzzles");
        Assert.Equal(PuzzleScreen.SceneName, app.Scene);
        return app.Screen<PuzzleScreen>()!;
    }

    /// <summary>Taps each square of the turn's path on the board, where a player sees it, and waits for the piece to land.</summary>
    private static void PlayOnBoard(GameApp app, PuzzleScreen screen, in Turn turn)
    {
        var path = TurnList.PathOf(turn);
        foreach (var cell in path)
        {
            TapCell(app, screen, cell);
        }
        app.Wait(PuzzleScreen.SlideSeconds * path.Length);
    }

    private static int[,] BoardCodes(PuzzleScreen screen) => screen.board.boardMatrix.GetSpecialMatrix();

    private static System.Numerics.Vector2 PointOf(GameApp app, PuzzleScreen screen, MatrixPos cell) =>
        Camera.MainOf(app.Engine)!.WorldToScreenPoint(screen.board.GameObject.TransformPoint(screen.board.GetLocalPosition(cell)));

    private static void TapCell(GameApp app, PuzzleScreen screen, MatrixPos cell) => app.Host.Tap(PointOf(app, screen, cell));

    /// <summary>The marks of chosen squares and their next squares drawn on the board now.</summary>
    private static int ChosenMarksShown(PuzzleScreen screen) =>
        screen.board.overlays!.Chosen.GameObject.Children.SelectMany(layer => layer.Children).Count(mark => mark.ActiveInHierarchy);

    [Fact]
    public void A_puzzle_played_out_right_against_the_stored_replies_is_solved_and_kept_as_solved()
    {
        var app = new GameApp();
        var screen = OpenPuzzles(app);
        var puzzle = screen.Attempt.Puzzle;
        Assert.Equal((PuzzleLevel.Easy, 0), (screen.Level, screen.Index));
        Assert.Equal(PuzzleScreen.Prompt(puzzle), app.Find("TextPrompt").RequireComponent<Checkers.Platform.UI.Label>().Text);

        var firstPath = TurnList.PathOf(puzzle.Solution[0]);
        TapCell(app, screen, firstPath[0]);
        Assert.Contains(firstPath[1], screen.board.overlays!.Chosen.Targets);
        Assert.True(ChosenMarksShown(screen) >= 2);

        for (var i = 0; i < puzzle.Solution.Count; i += 2)
        {
            Assert.True(screen.AwaitsTurn);
            PlayOnBoard(app, screen, puzzle.Solution[i]);
            if (i + 1 < puzzle.Solution.Count)
            {
                Assert.False(screen.AwaitsTurn);
                app.Wait(PuzzleScreen.ReplySeconds + (PuzzleScreen.SlideSeconds * 10));
                Assert.Equal(puzzle.PositionBefore(i + 2).ToCodes(), BoardCodes(screen));
            }
        }
        Assert.Equal(Texts.PuzzleSolved, screen.Status);
        Assert.Equal(0, ChosenMarksShown(screen));
        Assert.Equal(puzzle.PositionBefore(puzzle.Solution.Count).ToCodes(), BoardCodes(screen));

        var restarted = OpenPuzzles(app.Restart());
        Assert.NotEqual(puzzle.Id, restarted.Attempt.Puzzle.Id);
        Assert.Equal($"Easy: 1 solved, 0 failed, {PuzzleShelf.Of(PuzzleLevel.Easy).Count - 1} to go", app.Find("TextProgress").RequireComponent<Checkers.Platform.UI.Label>().Text);
    }

    [Fact]
    public void A_wrong_turn_is_told_and_taken_back_and_the_puzzle_is_kept_as_failed_even_when_solved_after()
    {
        var app = new GameApp();
        var screen = OpenPuzzles(app);
        app.Press("ButtonLevelHard");
        var puzzle = screen.Attempt.Puzzle;
        Assert.Equal(PuzzleLevel.Hard, puzzle.Level);
        var wrong = new TurnList(puzzle.Start, puzzle.Rules).Turns.First(turn => turn != puzzle.Solution[0]);

        PlayOnBoard(app, screen, wrong);
        Assert.Equal(Texts.PuzzleWrongTurn, screen.Status);
        Assert.Equal(puzzle.Start.Play(wrong).ToCodes(), BoardCodes(screen));
        app.Wait(PuzzleScreen.WrongSeconds);
        Assert.Equal(puzzle.Start.ToCodes(), BoardCodes(screen));
        Assert.True(screen.AwaitsTurn);

        app.Press("ButtonShowSolution");
        app.Wait((PuzzleScreen.ReplySeconds + (PuzzleScreen.SlideSeconds * 10)) * puzzle.Solution.Count);
        Assert.True(screen.Attempt.IsSolved);
        Assert.Equal(puzzle.PositionBefore(puzzle.Solution.Count).ToCodes(), BoardCodes(screen));

        app.Press("ButtonRetry");
        Assert.Equal(puzzle.Start.ToCodes(), BoardCodes(screen));
        app.Press("ButtonNext");
        Assert.NotEqual(puzzle.Id, screen.Attempt.Puzzle.Id);

        var kept = new PuzzleProgress(Path.Combine(app.DataFolder, PuzzleProgress.FileName), new Checkers.Platform.Diagnostics.DiagnosticLog());
        Assert.Equal(PuzzleOutcome.Failed, kept.Of(puzzle));
        Assert.Equal(PuzzleOutcome.Unseen, kept.Of(screen.Attempt.Puzzle));
        Assert.Equal(PuzzleLevel.Hard, OpenPuzzles(app.Restart()).Level);
    }

    [Fact]
    public void A_piece_dragged_to_where_its_chain_ends_plays_the_whole_chain()
    {
        var app = new GameApp();
        var screen = OpenPuzzles(app);
        var index = PuzzleShelf.Of(PuzzleLevel.Easy).ToList().FindIndex(p => p.Solution[0].JumpCount >= 2);
        Assert.True(index >= 0);
        using (app.Host.Enter())
        {
            screen.Open(index);
        }
        var puzzle = screen.Attempt.Puzzle;
        var path = TurnList.PathOf(puzzle.Solution[0]);

        app.Host.PointerDown(PointOf(app, screen, path[0]));
        app.Host.Frame();
        app.Host.PointerDown(PointOf(app, screen, path[^1]));
        app.Host.Frame();
        app.Host.PointerUp();
        app.Host.Frame();
        app.Wait(PuzzleScreen.SlideSeconds * path.Length);

        Assert.Equal(puzzle.PositionBefore(1).ToCodes(), BoardCodes(screen));
        Assert.Equal(1, screen.Attempt.Played);
    }

    [Fact]
    public void Back_and_escape_go_home()
    {
        var app = new GameApp();
        OpenPuzzles(app);
        app.Press("ButtonBack");
        Assert.Equal(HomeSceneBuilder.Name, app.Scene);
        OpenPuzzles(app);
        app.Escape();
        app.Host.Frames(2);
        Assert.Equal(HomeSceneBuilder.Name, app.Scene);
    }
}
