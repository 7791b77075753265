using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Diagnostics;
using Checkers.Platform.Raylib;
using Checkers.Platform.Rendering;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.UI;

namespace Checkers.Platform.Tests.Raylib;

/// <summary>Raylib allows one window per process, so the window tests never run beside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Real window";
}

[Collection(WindowCollection.Name)]
public class RaylibWindowTests
{
    private static readonly Color Background = new(30, 40, 50);
    private static readonly Color Red = new(220, 30, 30);
    private static readonly Color Blue = new(40, 60, 230);
    private static readonly Color Green = new(30, 200, 60);

    [SkippableFact]
    public void SceneIsDrawnInTheWindow()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY and WAYLAND_DISPLAY unset): run under Xvfb with `xvfb-run -a dotnet test`.");
        var catalog = new SceneCatalog();
        catalog.AddScene("Window", BuildScene);
        var log = new DiagnosticLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        using var host = new RaylibHost(log, "Platform window test");
        var engine = new Engine(new EngineOptions { Log = log, Catalog = catalog });
        engine.Loader.Load("Window");
        Screenshot? shot = null;

        var status = host.Run(engine, maxFrames: 10, afterFrame: frame =>
        {
            engine.RequestFrameAt(engine.Now);
            if (frame == 10)
            {
                shot = new Screenshot(RaylibHost.CaptureScreen());
            }
        });

        Assert.Equal(0, status);
        Assert.Empty(sink.Errors);
        Assert.NotNull(shot);
        Assert.True(shot.DistinctColours() > 4, "the screen is blank");
        AssertNear(Background, shot.At(1100, 650));
        AssertNear(Red, shot.At(260, 260));
        AssertNear(Blue, shot.At(350, 350));
        AssertNear(Green, shot.At(900, 300));
        Assert.True(shot.CountDifferentFrom(Background, 640, 100, 300, 60) > 50, "the label is not drawn");
    }

    [SkippableFact]
    public void A_still_window_sleeps_until_work_posted_from_another_thread_or_a_scheduled_call_wakes_it()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY and WAYLAND_DISPLAY unset): run under Xvfb with `xvfb-run -a dotnet test`.");
        Skip.IfNot(FakeInput.Available, "No X test extension (apt-get install libxtst6): without it a loop that never wakes could not be ended.");
        var catalog = new SceneCatalog();
        catalog.AddScene("Still", BuildScene);
        using var host = new RaylibHost(new DiagnosticLog(), "Platform idle test");
        var engine = new Engine(new EngineOptions { Catalog = catalog });
        engine.Loader.Load("Still");
        double? postedAt = null;
        double? calledAt = null;
        var rescued = false;
        var poster = new Thread(() =>
        {
            Thread.Sleep(400);
            engine.Post(() =>
            {
                postedAt = engine.Now;
                engine.Scheduler.After(null, 0.3f, () =>
                {
                    calledAt = engine.Now;
                    engine.Quit();
                });
            });
        });
        // Should the loop never wake, a key press (which wakes it as any input does) ends the test instead of hanging it.
        using var rescue = new Timer(_ =>
        {
            rescued = true;
            FakeInput.Tap(FakeInput.Escape);
        }, null, TimeSpan.FromSeconds(30), Timeout.InfiniteTimeSpan);
        long frames = 0;
        poster.Start();

        host.Run(engine, maxFrames: 10_000, afterFrame: frame =>
        {
            frames = frame;
            if (rescued)
            {
                engine.Quit();
            }
        });
        poster.Join();

        Assert.False(rescued, "the loop slept through the posted work or the scheduled call");
        Assert.InRange(calledAt!.Value - postedAt!.Value, 0.3 - 1e-6, 5);
        // Drawing all along would have run some forty frames over those 0.7 s.
        Assert.InRange(frames, 3, 20);
    }

    private static void BuildScene(Engine engine)
    {
        new GameObject(engine, "Main Camera").AddComponent<Camera>().Background = Background;
        var white = Solid("white", Color.White);
        Sprite(engine, "Red", new Sprite(white), Red, new Vector2(300, 300), order: 0);
        Sprite(engine, "Blue", new Sprite(white), Blue, new Vector2(340, 340), order: 1);
        Sprite(engine, "Green", new Sprite(Solid("green", Green)), Color.White, new Vector2(900, 300), order: 0);
        var canvas = new GameObject(engine, "Canvas");
        canvas.AddComponent<Canvas>();
        var text = new GameObject(engine, "Title") { LocalPosition = new Vector3(640, 100, 0) };
        text.SetParent(canvas);
        text.AddComponent<RectTransform>().Size = new Vector2(300, 60);
        var label = text.AddComponent<Label>();
        label.Text = "Checkers";
        label.FontSize = 48;
        label.Color = Color.White;
    }

    private static void Sprite(Engine engine, string name, Sprite sprite, Color tint, Vector2 center, int order)
    {
        var node = new GameObject(engine, name) { LocalPosition = new Vector3(center, 0) };
        var renderer = node.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = tint;
        renderer.Size = new Vector2(120, 120);
        renderer.SortingOrder = order;
    }

    private static Picture Solid(string name, Color color)
    {
        const int side = 8;
        var rgba = new byte[side * side * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = color.R;
            rgba[i + 1] = color.G;
            rgba[i + 2] = color.B;
            rgba[i + 3] = color.A;
        }
        return new Picture(name, side, side, rgba);
    }

    private static void AssertNear(Color expected, Color actual)
    {
        var near = Math.Abs(expected.R - actual.R) <= 8 && Math.Abs(expected.G - actual.G) <= 8 && Math.Abs(expected.B - actual.B) <= 8;
        Assert.True(near, $"expected about {expected}, found {actual}");
    }

    /// <summary>Screen pixels read with world coordinates: origin at the bottom left, y up.</summary>
    private sealed class Screenshot((int Width, int Height, byte[] Rgba) capture)
    {
        public Color At(int x, int y)
        {
            var i = (((capture.Height - 1 - y) * capture.Width) + x) * 4;
            return new Color(capture.Rgba[i], capture.Rgba[i + 1], capture.Rgba[i + 2], capture.Rgba[i + 3]);
        }

        public int DistinctColours() =>
            Enumerable.Range(0, capture.Rgba.Length / 4).Select(i => BitConverter.ToInt32(capture.Rgba, i * 4)).Distinct().Count();

        public int CountDifferentFrom(Color color, int centerX, int centerY, int width, int height)
        {
            var count = 0;
            for (var y = centerY - (height / 2); y < centerY + (height / 2); y++)
            {
                for (var x = centerX - (width / 2); x < centerX + (width / 2); x++)
                {
                    var pixel = At(x, y);
                    if (Math.Abs(pixel.R - color.R) + Math.Abs(pixel.G - color.G) + Math.Abs(pixel.B - color.B) > 60)
                    {
                        count++;
                    }
                }
            }
            return count;
        }
    }
}
