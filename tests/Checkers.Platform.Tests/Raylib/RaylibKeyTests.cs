using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Diagnostics;
using Checkers.Platform.Raylib;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.UI;

namespace Checkers.Platform.Tests.Raylib;

[Collection(WindowCollection.Name)]
public class RaylibKeyTests
{
    [SkippableFact]
    public void Keys_tapped_quicker_than_a_frame_still_reach_the_game()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable, "No display (DISPLAY and WAYLAND_DISPLAY unset): run under Xvfb with `xvfb-run -a dotnet test`.");
        Skip.IfNot(FakeInput.Available, "No X test extension (libXtst) to press keys with.");
        var catalog = new SceneCatalog();
        TextInput? input = null;
        BackKeyCounter? backKeys = null;
        catalog.AddScene("Keys", engine =>
        {
            var canvas = new GameObject(engine, "Canvas");
            canvas.AddComponent<Canvas>();
            var field = new GameObject(engine, "Input") { LocalPosition = new Vector3(640, 360, 0) };
            field.SetParent(canvas);
            field.AddComponent<RectTransform>().Size = new Vector2(300, 60);
            input = field.AddComponent<TextInput>();
            input.Text = "abc";
            engine.Ui.Focus(input);
            backKeys = canvas.AddComponent<BackKeyCounter>();
        });
        var log = new DiagnosticLog();
        using var host = new RaylibHost(log, "Platform key test");
        var engine = new Engine(new EngineOptions { Log = log, Catalog = catalog });
        engine.Loader.Load("Keys");

        host.Run(engine, maxFrames: 30, afterFrame: frame =>
        {
            // The keys come at frame numbers, so every frame must run, as on a screen where something moves.
            engine.RequestFrameAt(engine.Now);
            if (frame == 10)
            {
                FakeInput.Tap(FakeInput.BackSpace);
            }
            else if (frame == 20)
            {
                FakeInput.Tap(FakeInput.Escape);
            }
        });

        Assert.Equal("ab", input!.Text);
        Assert.Equal(1, backKeys!.Count);
    }

    private sealed class BackKeyCounter : Component
    {
        public int Count { get; private set; }

        protected internal override void Update()
        {
            if (Engine.Input.BackKeyReleased)
            {
                Count++;
            }
        }
    }
}
