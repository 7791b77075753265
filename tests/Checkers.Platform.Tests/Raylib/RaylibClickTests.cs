using Checkers.Platform.Core;
using Checkers.Platform.Diagnostics;
using Checkers.Platform.Input;
using Checkers.Platform.Raylib;
using Checkers.Platform.Rendering;
using Checkers.Platform.SceneManagement;

namespace Checkers.Platform.Tests.Raylib;

[Collection(WindowCollection.Name)]
public class RaylibClickTests
{
    /// <summary>
    /// Each click is (milliseconds from the last release to its press, milliseconds held). A press held for a while
    /// wakes the sleeping window, which reads it before its release; one held 0 ms comes with its release, and only
    /// the raw-event watcher sees it. Mixed closely, a few frames apart on a still screen, each is one touch.
    /// </summary>
    [SkippableFact]
    public void Quick_clicks_on_a_still_window_are_each_one_touch()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY and WAYLAND_DISPLAY unset): run under Xvfb with `xvfb-run -a dotnet test`.");
        Skip.IfNot(FakeInput.Available, "No X test extension (libXtst) to click with.");
        (uint After, uint Held)[] clicks =
        [
            (0, 40), (150, 0), (150, 40), (150, 0), (150, 40), (150, 0),
            // A quick double click: two presses 80 ms apart.
            (150, 20), (60, 20),
            (150, 0), (0, 0),
        ];
        var counter = RunStill("Platform click test", host =>
        {
            var area = host.Window.Area;
            FakeInput.MoveTo(area.X + (area.Width / 2), area.Y + (area.Height / 2));
            new Thread(() => Click(clicks)).Start();
        },
        // Presses that came with the key are still to be tapped, one every two frames.
        framesAfterBack: 2 * clicks.Length);

        Assert.Equal((clicks.Length, clicks.Length), (counter.Began, counter.Ended));
    }

    /// <summary>
    /// A click on another window lying over the game reaches the X server's raw events like any other, but it is not
    /// the game's: only the click beside that window, on the game's own, is a touch.
    /// </summary>
    [SkippableFact]
    public void A_click_on_another_window_over_the_game_is_no_touch_and_one_beside_it_is()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY and WAYLAND_DISPLAY unset): run under Xvfb with `xvfb-run -a dotnet test`.");
        Skip.IfNot(FakeInput.Available, "No X test extension (libXtst) to click with.");
        CoveringWindow? cover = null;
        try
        {
            var counter = RunStill("Platform covered click test", host =>
            {
                var area = host.Window.Area;
                cover = new CoveringWindow(area.X + (area.Width / 4), area.Y + (area.Height / 4), area.Width / 2, area.Height / 2);
                new Thread(() =>
                {
                    FakeInput.MoveTo(area.X + (area.Width / 2), area.Y + (area.Height / 2));
                    FakeInput.LeftClick();
                    Thread.Sleep(150);
                    FakeInput.MoveTo(area.X + (area.Width / 8), area.Y + (area.Height / 8));
                    FakeInput.LeftClick();
                    FakeInput.Tap(FakeInput.Escape);
                }).Start();
            }, framesAfterBack: 4);

            Assert.Equal((1, 1), (counter.Began, counter.Ended));
        }
        finally
        {
            cover?.Dispose();
        }
    }

    /// <summary>
    /// Runs a still scene in a real window, does <paramref name="atSecondFrame"/> once it shows, and ends
    /// <paramref name="framesAfterBack"/> frames after the back key comes; gives the touches the scene saw.
    /// </summary>
    private static TouchCounter RunStill(string title, Action<RaylibHost> atSecondFrame, int framesAfterBack)
    {
        var catalog = new SceneCatalog();
        TouchCounter? counter = null;
        catalog.AddScene("Still", engine =>
        {
            var camera = new GameObject(engine, "Main Camera");
            camera.AddComponent<Camera>().Background = new Color(30, 40, 50);
            counter = camera.AddComponent<TouchCounter>();
        });
        using var host = new RaylibHost(new DiagnosticLog(), title);
        var engine = new Engine(new EngineOptions { Catalog = catalog });
        engine.Loader.Load("Still");
        var rescued = false;
        long? quitAfter = null;
        // Should the loop never wake, a key press ends the test instead of hanging it.
        using var rescue = new Timer(_ =>
        {
            rescued = true;
            FakeInput.Tap(FakeInput.Escape);
        }, null, TimeSpan.FromSeconds(60), Timeout.InfiniteTimeSpan);

        host.Run(engine, maxFrames: 10_000, afterFrame: frame =>
        {
            if (frame == 2)
            {
                atSecondFrame(host);
            }
            if (engine.Input.BackKeyReleased)
            {
                quitAfter = frame + framesAfterBack;
            }
            if (quitAfter is not null)
            {
                engine.RequestFrameAt(engine.Now);
            }
            if (rescued || frame >= quitAfter)
            {
                engine.Quit();
            }
        });

        Assert.False(rescued, "the loop slept through the clicks");
        return counter!;
    }

    /// <summary>Clicks, then taps the back key, which the window reads with or after the last click.</summary>
    private static void Click((uint After, uint Held)[] clicks)
    {
        foreach (var (after, held) in clicks)
        {
            Thread.Sleep((int)after);
            if (held == 0)
            {
                FakeInput.LeftClick();
                continue;
            }
            FakeInput.LeftButton(press: true);
            Thread.Sleep((int)held);
            FakeInput.LeftButton(press: false);
        }
        FakeInput.Tap(FakeInput.Escape);
    }

    private sealed class TouchCounter : Component
    {
        public int Began { get; private set; }

        public int Ended { get; private set; }

        protected internal override void Update()
        {
            foreach (var touch in Engine.Input.Touches)
            {
                Began += touch.Phase == TouchPhase.Began ? 1 : 0;
                Ended += touch.Phase == TouchPhase.Ended ? 1 : 0;
            }
        }
    }
}
