using System.Numerics;
using Checkers.Platform.Audio;
using Checkers.Platform.Core;
using Checkers.Platform.Diagnostics;
using Checkers.Platform.Input;
using Checkers.Platform.Randomness;
using Checkers.Platform.Rendering;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.Services;
using Checkers.Platform.Storage;
using Checkers.Platform.UI;

namespace Checkers.Platform.Hosting;

/// <summary>
/// Runs an engine with no window: a fixed time step, scripted pointer and keys, recorded sounds and log
/// lines. Creating it makes its engine current on this thread, and disposing it makes the engine current
/// before it current again; with several hosts, each frame runs on its own engine.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly Engine.CurrentEngineScope creation;
    private readonly InputFrame input = new();
    private readonly List<PointerSample> held = [];
    private readonly List<Vector2> secondaryPresses = [];
    private readonly HashSet<Key> keysPressed = [];
    private readonly HashSet<Key> keysReleased = [];
    private readonly List<int> typed = [];
    private KeyModifiers modifiers;
    private bool closeRequested;
    private float wheel;

    /// <param name="keepLogOn">The log stays on even when the game switches it off, as <c>CHECKERS_LOG=1</c> keeps it.</param>
    public HeadlessHost(SceneCatalog? catalog = null, IRandomSource? random = null, string? dataFolder = null, bool logEnabled = true, bool keepLogOn = false)
    {
        LogSink = new MemoryLogSink();
        var log = new DiagnosticLog(forcedOn: keepLogOn);
        log.AddSink(LogSink);
        var folder = new DataFolder(dataFolder ?? Path.Combine(Path.GetTempPath(), "checkers-test-" + Guid.NewGuid().ToString("N")));
        Engine = new Engine(new EngineOptions
        {
            Log = log,
            Catalog = catalog,
            Random = random,
            DataFolder = folder,
            Settings = new SettingsStore(folder.FilePath("settings.json"), log),
            Audio = engine => new RecordingAudioBackend(() => engine.Now),
        });
        log.Enabled = logEnabled;
        creation = Engine.MakeCurrent();
    }

    public Engine Engine { get; }

    public MemoryLogSink LogSink { get; }

    public NullRenderer Renderer { get; } = new();

    public RecordingAudioBackend Sounds => (RecordingAudioBackend)Engine.Audio;

    /// <summary>The events and screen reports sent so far, while the engine keeps its default analytics service.</summary>
    public RecordingAnalyticsService Analytics => (RecordingAnalyticsService)Engine.Services.Get<IAnalyticsService>();

    public float TimeStep { get; set; } = 1f / 60f;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Where the mouse rests when no button is down, for hover; none when it is outside the window.</summary>
    public Vector2? MousePosition { get; set; }

    /// <summary>Makes this host's engine current, for test code that calls the game between frames.</summary>
    public Engine.CurrentEngineScope Enter() => Engine.MakeCurrent();

    /// <summary>Runs game code between frames with this host's engine current, then brings back the engine before it.</summary>
    public T Run<T>(Func<T> action)
    {
        using var _ = Enter();
        return action();
    }

    public void Run(Action action)
    {
        using var _ = Enter();
        action();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; after <paramref name="seconds"/> on the engine's clock it gives up.</summary>
    public void FramesUntil(Func<bool> done, double seconds = 10, string what = "the awaited state")
    {
        var end = Engine.Now + seconds;
        while (!done())
        {
            if (Engine.Now > end)
            {
                throw new TimeoutException($"{what} did not come within {seconds} s.");
            }
            Frame();
        }
    }

    /// <summary>Runs one frame of <see cref="TimeStep"/> seconds with the scripted input, then composes it.</summary>
    public void Frame() => Frame(TimeStep);

    /// <summary>
    /// Runs as the window does, for <paramref name="seconds"/> more on the engine's clock or until <paramref name="until"/>
    /// holds: a frame of <see cref="TimeStep"/> while one is wanted, a jump of the clock to the next wanted frame while
    /// none is, and with nothing scheduled a wait of up to <paramref name="wakeWithin"/> (real time) for work posted from
    /// another thread, after which it gives up. Counts the frames run and those whose picture changed (the ones a window draws).
    /// </summary>
    public (int Run, int Drawn) RunLikeWindow(double seconds, TimeSpan wakeWithin, Func<bool>? until = null)
    {
        using var gate = new IdleGate(Engine);
        var end = Engine.Now + seconds - 1e-9;
        var (run, drawn) = (0, 0);
        var step = (double)TimeStep;
        while (Engine.Now + step <= end + 1e-9 && until?.Invoke() != true)
        {
            var commands = Frame(step);
            run++;
            var changed = !Engine.SceneJustLoaded && gate.Changed(Engine.BackgroundColor(), ScreenSize, commands);
            drawn += changed ? 1 : 0;
            var wait = Engine.SceneJustLoaded ? 0 : gate.SecondsToNextFrame(changed);
            if (double.IsPositiveInfinity(wait) && !gate.Wait(wakeWithin.TotalSeconds))
            {
                break;
            }
            step = double.IsFinite(wait) && wait > 0 ? wait : TimeStep;
        }
        return (run, drawn);
    }

    private IReadOnlyList<DrawCommand> Frame(double step)
    {
        input.ScreenSize = ScreenSize;
        input.Hover = held.Count > 0 ? held[0].Position : MousePosition;
        input.Modifiers = modifiers;
        input.Wheel = wheel;
        wheel = 0;
        input.Pointers.Clear();
        input.Pointers.AddRange(held);
        input.SecondaryPresses.Clear();
        input.SecondaryPresses.AddRange(secondaryPresses);
        secondaryPresses.Clear();
        input.TypedCodePoints.Clear();
        input.TypedCodePoints.AddRange(typed);
        input.KeysPressed.Clear();
        input.KeysPressed.UnionWith(keysPressed);
        input.KeysReleased.Clear();
        input.KeysReleased.UnionWith(keysReleased);
        input.CloseRequested = closeRequested;
        closeRequested = false;
        typed.Clear();
        keysPressed.Clear();
        keysReleased.Clear();
        Engine.RunFrame(step, input);
        var commands = Engine.Compose(Renderer);
        Renderer.Draw(Engine.BackgroundColor(), commands);
        return commands;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> more have passed on the engine's clock.</summary>
    public void Advance(double seconds)
    {
        var end = Engine.Now + seconds - 1e-9;
        while (Engine.Now < end)
        {
            Frame();
        }
    }

    /// <summary>
    /// Loads a scene and runs the frame that builds it and the one that starts it; before the engine's first frame,
    /// that first frame does both.
    /// </summary>
    public void LoadScene(string name)
    {
        var first = Engine.FrameCount == 0;
        using (Enter())
        {
            Engine.Loader.Load(name);
        }
        Frame();
        if (!first)
        {
            Frame();
        }
    }

    public void PointerDown(Vector2 screenPoint, int id = 0)
    {
        held.RemoveAll(p => p.Id == id);
        held.Add(new PointerSample(id, screenPoint));
    }

    public void PointerUp(int id = 0) => held.RemoveAll(p => p.Id == id);

    /// <summary>Presses at a point for one frame and releases on the next.</summary>
    public void Tap(Vector2 screenPoint)
    {
        PointerDown(screenPoint);
        Frame();
        PointerUp();
        Frame();
    }

    /// <summary>Presses the right mouse button at a point for one frame.</summary>
    public void RightClick(Vector2 screenPoint)
    {
        MousePosition = screenPoint;
        secondaryPresses.Add(screenPoint);
        Frame();
    }

    /// <summary>Presses a key in one frame, with <paramref name="held"/> modifier keys down, and releases it in the next.</summary>
    public void PressKey(Key key, KeyModifiers held = KeyModifiers.None)
    {
        modifiers = held;
        keysPressed.Add(key);
        Frame();
        keysReleased.Add(key);
        Frame();
        modifiers = KeyModifiers.None;
    }

    /// <summary>Asks to close the window, as its close button does, in one frame.</summary>
    public void RequestClose()
    {
        closeRequested = true;
        Frame();
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (positive scrolls up) over <paramref name="at"/> for one frame.</summary>
    public void Scroll(Vector2 at, float notches)
    {
        MousePosition = at;
        wheel = notches;
        Frame();
    }

    public void Type(string text)
    {
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            typed.Add(char.ConvertToUtf32(text, i));
        }
        Frame();
    }

    /// <summary>The screen position of a UI or world object's centre; world objects are seen from the main camera.</summary>
    public static Vector2 ScreenPointOf(GameObject target)
    {
        var position = target.Position;
        var inCanvas = false;
        for (var node = target; node is not null && !inCanvas; node = node.Parent)
        {
            inCanvas = node.GetComponent<Canvas>() is { Enabled: true };
        }
        var camera = inCanvas ? null : Camera.MainOf(target.Engine);
        return camera?.WorldToScreenPoint(position) ?? new Vector2(position.X, position.Y);
    }

    public void Click(GameObject target) => Tap(ScreenPointOf(target));

    public void Dispose() => creation.Dispose();
}
