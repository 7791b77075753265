using System.Numerics;
using Checkers.Expert;
using Checkers.Languages;
using Checkers.Match;
using Checkers.Modes;
using Checkers.Platform.Services;
using Checkers.Platform.UI;
using Checkers.Records;
using Checkers.Records.Pdn;
using Checkers.Review;
using Checkers.Rules;
using Checkers.Screens;
using Checkers.Tests.Records;
using Checkers.Tests.Screens;

namespace Checkers.Tests.Review;

/// <summary>The review on the whole app: from the replay and the end screen, its marks, graph, arrow, export and cache.</summary>
public sealed class ReviewScreenTests
{
    private const string WithBlunder = "11-15 23-19 9-13 26-23 8-11 23-18 5-9 30-26";

    [Fact]
    public void A_reviewed_replay_marks_the_blunder_and_a_click_on_the_graph_shows_it_with_the_better_move()
    {
        var app = OpenReplay(RecordGen.Play(RuleSet.Standard, WithBlunder));
        var replay = app.Screen<ReplayScreen>()!;

        app.Press("ButtonReview");
        Assert.True(replay.Reviewing);
        Assert.Equal(Texts.ReviewReviewing, replay.review!.NoteText);
        WaitForReview(app, replay);

        Assert.Contains(replay.moves.ShownLines, line => line.Second == "30-26??");
        Assert.Contains("Bob: ", replay.review.SummaryText);
        Assert.EndsWith("1 ??", replay.review.SummaryText);
        Assert.Empty(replay.board.overlays!.Arrows.Shown);

        var graph = replay.review.Graph;
        app.Host.Tap(ScreenPoint(graph, graph.XOf(8)));
        app.Host.Frames(2);

        Assert.Equal(8, replay.Shown);
        Assert.Contains("30-26?? is a blunder (−", replay.review.NoteText);
        var better = replay.Job!.Review!.Moves[7].Better[0];
        Assert.NotEqual(replay.Game.Record.Turns[7], better);
        Assert.Contains("Better: " + better, replay.review.NoteText);
        Assert.Equal(better, Assert.Single(replay.board.overlays.Arrows.Shown).Turn);

        app.Wait(4);
        var before = GC.GetAllocatedBytesForCurrentThread();
        app.Host.Frames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"120 idle frames of the review allocated {allocated} bytes");

        app.Press("ButtonPrevious");
        Assert.Empty(replay.board.overlays.Arrows.Shown);
        app.Press("ButtonReview");
        Assert.False(replay.Reviewing);
        Assert.DoesNotContain(replay.moves.ShownLines, line => line.Second.EndsWith('?'));
    }

    [Fact]
    public void An_export_of_a_reviewed_game_carries_the_review_and_a_second_review_is_there_at_once()
    {
        var record = RecordGen.Play(RuleSet.Standard, WithBlunder);
        var app = OpenReplay(record);
        var replay = app.Screen<ReplayScreen>()!;
        app.Press("ButtonReview");
        WaitForReview(app, replay);

        app.Press("ButtonExportGame");
        var exported = File.ReadAllText(Directory.GetFiles(Path.Combine(app.DataFolder, GameExport.FolderName)).Single());
        Assert.Contains("30-26 $4 {", exported);

        var again = app.Restart();
        again.Press("ButtonGames");
        again.Press("Row0");
        var second = again.Screen<ReplayScreen>()!;
        again.Press("ButtonReview");
        Assert.NotNull(second.Job!.Review);
        Assert.Equal(replay.Job!.Review!.Moves.Select(m => m.Mark), second.Job.Review.Moves.Select(m => m.Mark));
    }

    [Fact]
    public void Review_on_the_end_screen_opens_the_finished_game_reviewed_and_back_leads_home()
    {
        var app = new GameApp();
        app.Press("ButtonTwoPlayers");
        app.Press("ButtonPlay");
        UseSmallBudget(app);
        using (app.Host.Enter())
        {
            GameController.instance!.FinishGame(GameController.instance.playerWhite);
        }
        app.Wait(GameApp.PanelSeconds);

        app.Press("ButtonReview");
        app.Host.Frames(2);

        Assert.Equal(ReplayScreen.SceneName, app.Scene);
        var replay = app.Screen<ReplayScreen>()!;
        Assert.True(replay.Reviewing);
        Assert.NotNull(replay.Job);
        app.Press("ButtonBack");
        Assert.Equal(CanvasMenu.HomeScene, app.Scene);
    }

    [Fact]
    public void The_end_screen_s_export_carries_the_review_once_the_game_has_one()
    {
        var app = new GameApp();
        app.Press("ButtonTwoPlayers");
        app.Press("ButtonPlay");
        UseSmallBudget(app);
        for (var turn = 0; turn < 4; turn++)
        {
            app.PlayFirstListedTurn();
        }
        var record = app.Host.Run(() => GameController.instance!.gameRecord.Copy());
        using (app.Host.Enter())
        {
            GameController.instance!.FinishGame(GameController.instance.playerWhite);
        }
        app.Wait(GameApp.PanelSeconds);
        var clipboard = app.Engine.Services.Get<IClipboard>();

        app.Press("ButtonExportGame");
        Assert.DoesNotContain("{", clipboard.GetText());

        var job = app.Host.Run(() => ReviewService.Of(app.Engine).Request(record));
        var until = DateTime.UtcNow.AddMinutes(2);
        while (job.Review is null && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            app.Host.Frame();
        }
        Assert.NotNull(job.Review);
        app.Press("ButtonExportGame");

        var info = app.Host.Run(() => GameController.instance!.RecordInfo());
        Assert.Equal(PdnWriter.Write(info, record, job.Review), clipboard.GetText());
        Assert.Contains("{", clipboard.GetText());
    }

    [Fact]
    public void An_imported_game_with_evaluations_for_every_position_is_reviewed_at_once_with_its_own_marks()
    {
        var app = new GameApp();
        UseSmallBudget(app);
        app.Engine.Services.Get<IClipboard>().SetText("[GameType \"21\"]\n\n{+0.1} 1. 11-15 {+0.2} 23-19?! {+0.9} 2. 9-13 $4 {-1.5} *\n");
        app.Press("ButtonImport");
        app.Press("ButtonPaste");
        var until = DateTime.UtcNow.AddMinutes(1);
        while (app.Scene != ReplayScreen.SceneName && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            app.Host.Frame();
        }
        app.Host.Frames(2);

        app.Press("ButtonReview");

        var replay = app.Screen<ReplayScreen>()!;
        Assert.NotNull(replay.Job!.Review);
        Assert.Equal(["11-15", "23-19?!", "9-13??"], replay.moves.ShownLines.SelectMany(line => new[] { line.First, line.Second }).Where(text => text.Length > 0));
    }


    private static GameApp OpenReplay(GameRecord record)
    {
        var folder = Directory.CreateTempSubdirectory("checkers-review-").FullName;
        new FinishedGames(Path.Combine(folder, FinishedGames.FileName), new Checkers.Platform.Diagnostics.DiagnosticLog())
            .Add(new FinishedGame(DateTimeOffset.UnixEpoch, GameMode.TWO_PLAYERS, null, "Ann", "Bob", GameResult.WhiteWon, record));
        var app = new GameApp(folder);
        UseSmallBudget(app);
        app.Press("ButtonGames");
        app.Press("Row0");
        return app;
    }

    /// <summary>The review service the game makes, with a budget a test can afford.</summary>
    private static void UseSmallBudget(GameApp app) =>
        app.Engine.Services.Set(new ReviewService(
            app.Engine,
            new ReviewCache(Path.Combine(app.DataFolder, ReviewCache.FolderName), app.Engine.Log),
            SearchLimits.ForNodes(20_000)));

    /// <summary>Runs frames until the review is shown; the analysis runs on other threads, as in the game.</summary>
    private static void WaitForReview(GameApp app, ReplayScreen replay)
    {
        var until = DateTime.UtcNow.AddMinutes(2);
        while (replay.moves.Review is null && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            app.Host.Frame();
        }
        Assert.NotNull(replay.moves.Review);
        app.Host.Frames(2);
    }

    private static Vector2 ScreenPoint(EvaluationGraph graph, float localX)
    {
        var world = graph.GameObject.TransformPoint(new Vector3(localX, 0, 0));
        return new Vector2(world.X, world.Y);
    }
}
