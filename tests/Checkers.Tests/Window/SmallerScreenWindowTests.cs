using Checkers.Platform.Hosting;
using Checkers.Platform.Raylib;
using Checkers.Platform.Windowing;
using Checkers.Scenes;
using Rl = Raylib_cs.Raylib;

namespace Checkers.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class SmallerScreenWindowTests
{
    private const string Title = "Checkers smaller screen test";

    [SkippableFact]
    public void A_window_saved_larger_than_the_screen_opens_inside_it_and_its_home_buttons_take_real_clicks()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY and WAYLAND_DISPLAY unset): run under Xvfb with `xvfb-run -a dotnet test`.");
        Skip.IfNot(XClicks.Available, "xdotool is not installed (apt-get install xdotool): the test clicks through the X server.");
        var folder = Path.Combine(Path.GetTempPath(), "checkers-window-" + Guid.NewGuid().ToString("N"));
        var run = new GameWindowRun(folder, Title);
        ScreenRect? screen = null;
        ScreenRect? opened = null;
        var reachedSetUp = false;

        // Saved on a larger monitor than any the test's X server has, and partly off its left edge.
        run.Play(600, () => Script(), savedWindow: new ScreenRect(-200, 40, 2400, 1500));

        Assert.NotNull(opened);
        var inside = opened.Value.Intersect(screen!.Value);
        Assert.True(inside == opened.Value, $"the window opened at {opened} on a screen of {screen}");
        Assert.True(reachedSetUp, "a real click on One Player did not open the one-player set-up");
        Directory.Delete(folder, recursive: true);

        IEnumerable<IEnumerable<bool>> Script()
        {
            var engine = run.Engine;
            yield return run.Until(() => engine.Loader.ActiveSceneName == HomeSceneBuilder.Name, 2);
            yield return run.Seconds(0.2);
            var monitor = Rl.GetCurrentMonitor();
            screen = new ScreenRect(0, 0, Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
            var place = Rl.GetWindowPosition();
            opened = new ScreenRect((int)place.X, (int)place.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());

            yield return run.Click(HeadlessHost.ScreenPointOf(engine.Scene.Find("ButtonOnePlayer")!));
            yield return run.Until(() => engine.Loader.ActiveSceneName == NewGameSceneBuilder.SingleName, 2);
            reachedSetUp = true;
        }
    }
}
