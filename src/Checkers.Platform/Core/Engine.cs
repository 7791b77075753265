using System.Collections.Concurrent;
using System.Numerics;
using Checkers.Platform.Audio;
using Checkers.Platform.Diagnostics;
using Checkers.Platform.Input;
using Checkers.Platform.Randomness;
using Checkers.Platform.Rendering;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.Scheduling;
using Checkers.Platform.Services;
using Checkers.Platform.Services.Matches;
using Checkers.Platform.Storage;
using Checkers.Platform.Tweening;
using Checkers.Platform.UI;

namespace Checkers.Platform.Core;

/// <summary>What an engine runs with; anything left out gets its in-memory or silent default.</summary>
public sealed class EngineOptions
{
    public DataFolder? DataFolder { get; init; }

    public SettingsStore? Settings { get; init; }

    public IRandomSource? Random { get; init; }

    public DiagnosticLog? Log { get; init; }

    public Func<Engine, IAudioBackend>? Audio { get; init; }

    public SceneCatalog? Catalog { get; init; }
}

/// <summary>
/// One running game: its scene graph, its one clock and everything driven by it. A host runs it frame by
/// frame. Game code reaches the engine of the frame being run through <see cref="Current"/>, so several
/// engines can live in one process (each host makes its own current while it runs a frame).
/// </summary>
public sealed class Engine
{
    [ThreadStatic]
    private static Engine? current;

    private readonly Dictionary<Type, object> classState = [];
    private readonly ConcurrentQueue<Action> posted = new();
    private Vector2 laidOutFor = new(-1, -1);
    private float laidOutScale = -1f;
    private double frameWantedAt = double.PositiveInfinity;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? DiagnosticLog.FromEnvironment();
        DataFolder = options.DataFolder ?? new DataFolder(Path.Combine(Path.GetTempPath(), "checkers-" + Guid.NewGuid().ToString("N")));
        Settings = options.Settings ?? new SettingsStore();
        Random = options.Random ?? new SystemRandomSource();
        Catalog = options.Catalog ?? new SceneCatalog();
        Scene = new SceneGraph();
        Lifecycle = new Lifecycle(this);
        Loader = new SceneLoader(this);
        Scheduler = new Scheduler(() => Now, Log.Exception);
        Tweener = new Tweener(() => Now, Log.Exception);
        Input = new TouchState();
        Ui = new UiSystem(this);
        Composer = new FrameComposer(this);
        Audio = options.Audio?.Invoke(this) ?? new RecordingAudioBackend(() => Now);
        Services = new ServiceRegistry();
        Services.Set<IAnalyticsService>(new RecordingAnalyticsService());
        Services.Set<ILocalClock>(new SystemLocalClock());
        Services.Set<IClipboard>(new MemoryClipboard());
        Services.Set<ITurnBasedMatchService>(new OfflineMatchService(Post));
    }

    /// <summary>The engine whose frame is running on this thread.</summary>
    public static Engine Current => current ?? throw new InvalidOperationException("No engine is running on this thread.");

    public static Engine? CurrentOrNull => current;

    public DiagnosticLog Log { get; }

    public DataFolder DataFolder { get; }

    public SettingsStore Settings { get; }

    public IRandomSource Random { get; set; }

    public SceneCatalog Catalog { get; }

    public SceneGraph Scene { get; }

    public Lifecycle Lifecycle { get; }

    public SceneLoader Loader { get; }

    public Scheduler Scheduler { get; }

    public Tweener Tweener { get; }

    public TouchState Input { get; }

    public UiSystem Ui { get; }

    public FrameComposer Composer { get; }

    public IAudioBackend Audio { get; }

    /// <summary>
    /// The outside services; until the host sets its own, analytics is recorded in memory, the clock is the
    /// system's and the match service is the offline one (never signed in).
    /// </summary>
    public ServiceRegistry Services { get; }

    /// <summary>Seconds since the engine's first frame, on the engine's own clock.</summary>
    public double Now { get; private set; }

    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public Vector2 ScreenSize { get; private set; } = new(1280, 720);

    public int TargetFrameRate { get; set; } = 60;

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Whether a request to close the window goes to the game, as <see cref="TouchState.CloseRequested"/> for one
    /// frame, for it to ask first; while false such a request quits at the end of its frame.
    /// </summary>
    public bool AsksBeforeClosing { get; set; }

    public bool IsPaused { get; private set; }

    /// <summary>
    /// The frame just run ended by loading a scene, whose objects have not started or laid themselves out yet:
    /// a window host shows the next frame instead.
    /// </summary>
    public bool SceneJustLoaded { get; private set; }

    /// <summary>Makes this the current engine of the thread until the result is disposed, which restores the one before.</summary>
    public CurrentEngineScope MakeCurrent()
    {
        var previous = current;
        current = this;
        return new CurrentEngineScope(previous);
    }

    /// <summary>The game's class-wide state of type <typeparamref name="T"/> for this engine, created on first use.</summary>
    public T ClassState<T>()
        where T : class, new()
    {
        if (!classState.TryGetValue(typeof(T), out var state))
        {
            state = new T();
            classState[typeof(T)] = state;
        }
        return (T)state;
    }

    /// <summary>
    /// Hands work to this engine's main loop; safe from any thread. Posted work runs at the start of the next
    /// frame (before input, starts and updates), oldest first; what is posted while it runs waits for the frame after.
    /// </summary>
    public void Post(Action work)
    {
        posted.Enqueue(work);
        Wake();
    }

    /// <summary>Has a host that is waiting for events run a frame soon; safe from any thread. <see cref="Post"/> does it itself.</summary>
    public void Wake() => WakeRequested?.Invoke();

    /// <summary>Raised on the calling thread by <see cref="Wake"/>, for the host to end its wait.</summary>
    public event Action? WakeRequested;

    /// <summary>
    /// Asks for a frame no later than <paramref name="time"/> on the engine's clock, for a picture that changes with
    /// time but not through a tween or a scheduled call (a blinking caret, a label counting down). Holds for the
    /// frame being run (and its composing): ask again each frame while the need lasts.
    /// </summary>
    public void RequestFrameAt(double time) => frameWantedAt = Math.Min(frameWantedAt, time);

    /// <summary>
    /// When the next frame is wanted, on the engine's clock: <see cref="Now"/> while something moves (a running tween,
    /// a sequence waiting for frames, posted work, a component about to start, a scene just loaded), else the time of
    /// the next scheduled call, tween start or requested frame; infinity when only input can change the screen.
    /// </summary>
    public double NextFrameWanted()
    {
        if (!posted.IsEmpty || SceneJustLoaded || Lifecycle.HasStartsDue())
        {
            return Now;
        }
        var wanted = Math.Min(frameWantedAt, Math.Min(Scheduler.NextDue(), Tweener.NextActivity()));
        return Math.Max(Now, Math.Min(wanted, Now + Audio.SecondsUntilUpdateNeeded()));
    }

    /// <summary>Asks the host to end the app after this frame; the quit notifications run then.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// One frame: posted work, input (UI first), starts, updates, due calls and sequences, tweens, then the frame-end
    /// changes (destroyed objects leave, a requested scene is loaded). A scene asked for before the first frame is
    /// loaded as that frame begins.
    /// </summary>
    public void RunFrame(double deltaSeconds, InputFrame input)
    {
        using var _ = MakeCurrent();
        if (FrameCount == 0)
        {
            // A load asked for before the first frame needs no frame of its own: the first frame runs the scene.
            Loader.ApplyPending();
        }
        FrameCount++;
        frameWantedAt = double.PositiveInfinity;
        DeltaTime = (float)deltaSeconds;
        Now += deltaSeconds;
        if (input.ScreenSize.X > 0 && input.ScreenSize.Y > 0)
        {
            ScreenSize = input.ScreenSize;
        }
        Scheduler.BeginFrame();
        RunPosted();
        var touches = Input.Read(input);
        Input.Publish(Ui.Process(touches, Input, input));
        Lifecycle.StartPending();
        ApplyLayouts();
        Lifecycle.UpdateAll();
        Scheduler.RunDue();
        Tweener.Update();
        Audio.Update();
        if (input.CloseRequested && !AsksBeforeClosing)
        {
            Quit();
        }
        EndFrame();
    }

    private void RunPosted()
    {
        for (var count = posted.Count; count > 0 && posted.TryDequeue(out var work); count--)
        {
            try
            {
                work();
            }
            catch (Exception exception)
            {
                Log.Exception("Posted work", exception);
            }
        }
    }

    private void EndFrame()
    {
        Lifecycle.RemoveDestroyed();
        SceneJustLoaded = Loader.ApplyPending();
        if (SceneJustLoaded)
        {
            laidOutFor = new Vector2(-1, -1);
        }
    }

    private void ApplyLayouts()
    {
        var resized = laidOutFor != ScreenSize || laidOutScale != Ui.Scale;
        laidOutFor = ScreenSize;
        laidOutScale = Ui.Scale;
        foreach (var component in Scene.Components())
        {
            if (component is ScreenLayout { Started: true, IsActiveAndEnabled: true } layout && (resized || layout.AppliedFor != ScreenSize))
            {
                Apply(layout);
            }
        }
    }

    private void Apply(ScreenLayout layout)
    {
        layout.AppliedFor = ScreenSize;
        Lifecycle.Guard(layout, () => layout.Apply?.Invoke(ScreenSize));
    }

    /// <summary>Runs the paused or resumed notifications (window minimised or unfocused, or back).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        using var _ = MakeCurrent();
        Lifecycle.Broadcast(c => c.OnApplicationPause(paused));
    }

    /// <summary>Runs the quitting notifications; the host calls it once before it ends.</summary>
    public void NotifyQuit()
    {
        using var _ = MakeCurrent();
        Lifecycle.Broadcast(c => c.OnApplicationQuit());
    }

    public IReadOnlyList<DrawCommand> Compose(IRenderer renderer, bool caretVisible = true)
    {
        using var _ = MakeCurrent();
        return Composer.Compose(renderer, caretVisible);
    }

    public Color BackgroundColor()
    {
        using var _ = MakeCurrent();
        return Camera.Main?.Background ?? Color.Black;
    }

    /// <summary>A value, so that making an engine current for a frame allocates nothing.</summary>
    public readonly struct CurrentEngineScope(Engine? previous) : IDisposable
    {
        public void Dispose() => current = previous;
    }
}
