using Checkers.Match;
using Checkers.Platform.Hosting;
using Checkers.Platform.Raylib;
using Checkers.Rules;
using Checkers.Scenes;
using Checkers.Screens;
using Checkers.Services;
using Checkers.Tests.Screens;

namespace Checkers.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class CloseRequestWindowTests
{
    private const string Title = "Checkers close test";
    private const int MaxFrames = 1500;

    private static readonly MatrixPos From = new(2, 2);
    private static readonly MatrixPos To = new(3, 3);

    [SkippableFact]
    public void Closing_the_window_asks_first_no_plays_on_and_yes_quits_with_the_game_saved()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY and WAYLAND_DISPLAY unset): run under Xvfb with `xvfb-run -a dotnet test`.");
        Skip.IfNot(XClicks.Available, "xdotool is not installed (apt-get install xdotool): the test clicks through the X server.");
        var folder = Path.Combine(Path.GetTempPath(), "checkers-close-" + Guid.NewGuid().ToString("N"));
        var run = new GameWindowRun(folder, Title);

        run.Play(MaxFrames, () => Script(run));

        Assert.True(run.Engine.QuitRequested, "the game did not quit on YES");
        Assert.Equal(3, run.ShotCount);
        GameData saved;
        using (run.Engine.MakeCurrent())
        {
            saved = SaveLoad.LoadGame();
        }
        Assert.Equal(Matrix.WHITE, saved.onePlayerGame?.matrix?[To.r, To.c]);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Asks to close on the idle home screen, where the window sleeps until an event comes, and says no; then in a
    /// game: no, a move, and yes.
    /// </summary>
    private static IEnumerable<IEnumerable<bool>> Script(GameWindowRun run)
    {
        var engine = run.Engine;
        yield return run.Until(() => engine.Loader.ActiveSceneName == HomeSceneBuilder.Name, 1);
        yield return run.Seconds(0.5);

        // A lost request would leave the sleeping window waiting for the next event; posted work is one, every 2 s.
        using var watchdog = new Timer(_ => engine.Post(static () => { }), null, TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(2));
        run.Clicks.RequestClose();
        yield return run.Until(() => ExitQuestion(run) is not null, 5, awake: false);
        yield return AnswerExitQuestion(run, "Button1", "asked at home");
        yield return run.Until(() => ExitQuestion(run) is null, 2);

        yield return run.Click(HeadlessHost.ScreenPointOf(engine.Scene.Find("ButtonOnePlayer")!));
        yield return run.Until(() => engine.Loader.ActiveSceneName == NewGameSceneBuilder.SingleName, 2);
        yield return run.Click(HeadlessHost.ScreenPointOf(engine.Scene.Find("ButtonPlay")!));
        yield return run.Until(() => engine.Loader.ActiveSceneName == GameController.GameSceneName, 2);
        // The pieces fly to their squares for at most 1.1 s.
        yield return run.Seconds(1.2);

        run.Clicks.RequestClose();
        yield return run.Until(() => ExitQuestion(run) is not null, 2);
        yield return AnswerExitQuestion(run, "Button1", "asked in a game");
        yield return run.Until(() => ExitQuestion(run) is null, 2);

        var controller = engine.Scene.FindAll<GameController>().Single();
        run.MeasureCells(controller.board);
        yield return run.Click(run.Cells[From.r, From.c]);
        yield return run.Until(() => controller.board.listSelectedCircle.Count > 0, 1);
        yield return run.Click(run.Cells[To.r, To.c]);
        yield return run.Until(() => controller.history.Count >= 2 && !controller.board.IsBusy, 5);
        run.Capture("played on");

        run.Clicks.RequestClose();
        yield return run.Until(() => ExitQuestion(run) is not null, 2);
        yield return AnswerExitQuestion(run, "Button0");
        yield return run.Until(() => engine.QuitRequested, 2);
    }

    private static CanvasMessageTwoButtons? ExitQuestion(GameWindowRun run) =>
        run.Engine.Scene.FindAll<CanvasMessageTwoButtons>()
            .FirstOrDefault(d => d.GameObject.ActiveInHierarchy && d.textMessage?.Text == ServicesManager.ExitQuestion);

    /// <summary>Clicks YES (Button0) or NO (Button1) once the question has come in, at its place on the screen; the screen is captured first when named.</summary>
    private static IEnumerable<bool> AnswerExitQuestion(GameWindowRun run, string button, string? shot = null)
    {
        // The dialog comes in over a short animation; its buttons are where they stay once it is still.
        foreach (var frame in run.Seconds(GameApp.PanelSeconds))
        {
            yield return frame;
        }
        if (shot is not null)
        {
            run.Capture(shot);
        }
        foreach (var frame in run.Click(HeadlessHost.ScreenPointOf(ExitQuestion(run)!.GameObject.FindChild(button)!)))
        {
            yield return frame;
        }
    }
}
