using System.Numerics;
using Checkers.BoardView;
using Checkers.Platform.Core;
using Checkers.Platform.Diagnostics;
using Checkers.Platform.Raylib;
using Checkers.Platform.Rendering;
using Checkers.Platform.Services;
using Checkers.Platform.Storage;
using Checkers.Platform.Windowing;
using Checkers.Rules;
using Checkers.Scenes;

namespace Checkers.Tests.Window;

/// <summary>
/// One run of the game in a real window, set up as the desktop game is but on a temporary data folder. A script
/// runs between frames: it clicks through the X server and captures the screen at each stage. Each step yields
/// whether it wants the next frame at once (true) or lets the window sleep until something happens (false).
/// </summary>
internal sealed class GameWindowRun(string folder, string title)
{
    private readonly Dictionary<string, Screenshot> shots = [];
    private readonly MemoryLogSink sink = new();

    public XClicks Clicks { get; } = new(title);

    public Engine Engine { get; private set; } = null!;

    public Vector2[,] Cells { get; } = new Vector2[Matrix.boardSize, Matrix.boardSize];

    public IReadOnlyList<string> Errors => sink.Errors;

    public int ShotCount => shots.Count;

    public Screenshot Shot(string name) => shots.TryGetValue(name, out var shot) ? shot : throw new InvalidOperationException($"No \"{name}\" screenshot was taken.");

    public string Where(string name) => Path.Combine(folder, name + ".png");

    /// <summary>
    /// Runs the game until the script ends (the game is then quit), the game quits, or <paramref name="maxFrames"/> have run.
    /// With <paramref name="savedWindow"/> the window opens as the desktop game opens one whose last size and place were these.
    /// </summary>
    public void Play(int maxFrames, Func<IEnumerable<IEnumerable<bool>>> script, ScreenRect? savedWindow = null)
    {
        DesktopGame.StartMakingArt();
        var log = new DiagnosticLog();
        log.AddSink(sink);
        var dataFolder = new DataFolder(folder);
        dataFolder.Ensure();
        var clock = new SystemLocalClock();
        using var analytics = new AnalyticsFileLog(dataFolder.FilePath(AnalyticsFileLog.FileName), clock, log);
        using var host = new RaylibHost(log, title);
        RaylibAudio? audio = null;
        Engine = DesktopGame.CreateEngine(log, dataFolder, analytics, clock, created => audio = created);
        if (savedWindow is { } saved)
        {
            Engine.Settings.SetInt(WindowKeeper.KeyX, saved.X);
            Engine.Settings.SetInt(WindowKeeper.KeyY, saved.Y);
            Engine.Settings.SetInt(WindowKeeper.KeyWidth, saved.Width);
            Engine.Settings.SetInt(WindowKeeper.KeyHeight, saved.Height);
            WindowKeeper.Open(Engine, host.Window);
        }
        try
        {
            GameCatalog.Start(Engine);
            using var steps = script().SelectMany(step => step).GetEnumerator();
            host.Run(Engine, maxFrames, _ =>
            {
                if (!steps.MoveNext())
                {
                    Engine.Quit();
                }
                else if (steps.Current)
                {
                    // The step waits frame by frame, so frames must come whether or not the screen moves.
                    Engine.RequestFrameAt(Engine.Now);
                }
            });
        }
        finally
        {
            audio?.Dispose();
        }
    }

    public IEnumerable<bool> Seconds(double seconds)
    {
        var end = Engine.Now + seconds;
        while (Engine.Now < end)
        {
            yield return true;
        }
    }

    /// <summary>Frames until <paramref name="done"/> holds; with <paramref name="awake"/> false the window may sleep between them.</summary>
    public IEnumerable<bool> Until(Func<bool> done, double timeoutSeconds, bool awake = true)
    {
        var deadline = Engine.Now + timeoutSeconds;
        while (!done())
        {
            if (Engine.Now > deadline)
            {
                throw new TimeoutException($"waited in vain in {Engine.Loader.ActiveSceneName}");
            }
            yield return awake;
        }
    }

    public void Capture(string name)
    {
        var shot = new Screenshot(RaylibHost.CaptureScreen());
        shot.Save(Where(name));
        shots[name] = shot;
    }

    /// <summary>Points at the spot, lets the window see the pointer there, then clicks.</summary>
    public IEnumerable<bool> Click(Vector2 point)
    {
        Clicks.MoveTo(point, Engine.ScreenSize.Y);
        yield return true;
        yield return true;
        XClicks.Click();
    }

    public void MeasureCells(BoardCheckers board)
    {
        using var _ = Engine.MakeCurrent();
        var camera = Camera.MainOf(Engine)!;
        for (var r = 0; r < Matrix.boardSize; r++)
        {
            for (var c = 0; c < Matrix.boardSize; c++)
            {
                Cells[r, c] = camera.WorldToScreenPoint(board.GameObject.TransformPoint(board.GetLocalPosition(r, c)));
            }
        }
    }
}
