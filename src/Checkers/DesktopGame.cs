using Checkers.AI;
using Checkers.Assets;
using Checkers.Assets.Pictures;
using Checkers.BoardView;
using Checkers.Languages;
using Checkers.Online.Hosting;
using Checkers.Online.Servers;
using Checkers.Platform.Core;
using Checkers.Platform.Diagnostics;
using Checkers.Platform.Raylib;
using Checkers.Platform.Rendering;
using Checkers.Platform.Services;
using Checkers.Platform.Services.Matches;
using Checkers.Platform.Services.Matches.Network;
using Checkers.Platform.Storage;
using Checkers.Platform.Windowing;
using Checkers.Scenes;
using Checkers.Screens;

namespace Checkers;

/// <summary>Builds the game's engine for the desktop and runs it in a window.</summary>
public static class DesktopGame
{
    /// <summary>
    /// The window's title. The window system names the window's class (WM_CLASS) after it, and the launcher entry's
    /// StartupWMClass names that class, so that the desktop shows the window under the launcher's name and icon.
    /// </summary>
    public const string WindowTitle = "Checkers";

    /// <summary>The sizes a window manager picks from for the title bar, the task bar and the window switcher.</summary>
    private static readonly int[] WindowIconSizes = [16, 32, 48, 64, 128];

    public static int Run(GameOptions options)
    {
        StartMakingArt();
        var log = DiagnosticLog.FromEnvironment();
        log.AddSink(new ConsoleLogSink());
        RaylibHost window;
        try
        {
            window = new RaylibHost(log, WindowTitle);
        }
        catch (WindowUnavailableException unavailable)
        {
            Console.Error.WriteLine(unavailable.Message);
            return 1;
        }
        using var host = window;
        var dataFolder = options.DataDir is null ? DataFolder.FromEnvironment() : new DataFolder(options.DataDir);
        dataFolder.Ensure();
        var clock = new SystemLocalClock();
        using var analytics = new AnalyticsFileLog(dataFolder.FilePath(AnalyticsFileLog.FileName), clock, log);
        RaylibAudio? audio = null;
        var engine = CreateEngine(log, dataFolder, analytics, clock, created => audio = created);
        using var startWrites = engine.Settings.HoldWrites();
        using var servers = new NetworkMatchServers(engine, MatchServerSetting.ForThisRun(options.MatchServer, engine.Settings));
        engine.Services.Set<IMatchServers>(servers);
        using var hosting = new ServerHost(ServerProgram.Find(), dataFolder, engine.Post);
        engine.Services.Set<IServerHosting>(hosting);
        using var discovery = new NetworkServerDiscovery(engine);
        engine.Services.Set<IServerDiscovery>(discovery);
        using var online = new DesktopOnline(options, engine, dataFolder, log);
        WindowKeeper.Open(engine, host.Window);
        var firstScreen = options.Online ? OnlineSceneBuilder.Name : null;
        var firstScene = firstScreen ?? HomeSceneBuilder.Name;
        var report = FootprintReport.For(engine, firstScene);
        try
        {
            GameCatalog.Start(engine, firstScreen);
            var firstDrawn = false;
            var gameArtStarted = false;
            var status = host.Run(engine, afterFrame: frame =>
            {
                // The frame that loads the first screen is not drawn; the rest waits for the one that is.
                if (!firstDrawn && !engine.SceneJustLoaded)
                {
                    firstDrawn = true;
                    startWrites.Dispose();
                    GiveWindowItsIcon(engine);
                    StartMakingSounds(audio);
                }
                // A game's pictures wait until the player leaves the first screen, on the way to one.
                if (firstDrawn && !gameArtStarted && engine.Loader.ActiveSceneName != firstScene)
                {
                    gameArtStarted = true;
                    StartPaintingTheGame(engine);
                }
                report?.AfterFrame(frame);
            });
            report?.AtQuit(host.LastPressShownAfter);
            return status;
        }
        finally
        {
            audio?.Dispose();
        }
    }

    /// <summary>
    /// Paints what the home screen shows on a background thread while the window opens, so that the first frame
    /// finds it painted.
    /// </summary>
    public static void StartMakingArt() => _ = Task.Run(() => Prepare(HomeSceneBuilder.Pictures(SceneArt.Pictures)));

    /// <summary>
    /// Once the first screen is drawn, makes the sounds (the click first; the music plays silence until its loop is
    /// made), so that they do not compete with the window and the first frame for the processor. Without a sound
    /// device no clip is ever heard, so none is made.
    /// </summary>
    private static void StartMakingSounds(RaylibAudio? audio) =>
        _ = Task.Run(() =>
        {
            if (audio is { IsAvailable: true })
            {
                MakeSounds();
            }
        });

    /// <summary>Paints what a game shows, on a board of the chosen look, ready for when the player starts one.</summary>
    private static void StartPaintingTheGame(Engine engine)
    {
        BoardTheme theme;
        using (engine.MakeCurrent())
        {
            theme = BoardThemeChoice.Shared.Theme;
        }
        _ = Task.Run(() => Prepare(SceneArt.Pictures.OfTheGame(theme)));
    }

    /// <summary>
    /// A clip leaves megabytes of notes and voices behind, and idle frames allocate nothing to bring a collection;
    /// collecting after each one (a millisecond or two) keeps that garbage from piling up in the resident memory.
    /// </summary>
    private static void MakeSounds()
    {
        foreach (var clip in SceneArt.Sounds.InTheOrderHeard())
        {
            clip.Prepare();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    private static void Prepare(IEnumerable<Picture> pictures)
    {
        foreach (var picture in pictures)
        {
            picture.Prepare();
        }
    }

    /// <summary>Paints the game's icon off the main thread and hands it to the window once it is ready.</summary>
    private static void GiveWindowItsIcon(Engine engine) =>
        _ = Task.Run(() => WindowIconSizes.Select(AppIconPainter.Paint).ToArray())
            .ContinueWith(icons => engine.Post(() => RaylibHost.SetWindowIcons(icons.Result)), TaskContinuationOptions.OnlyOnRanToCompletion);

    /// <summary>
    /// The game's engine with the desktop's services, for a window that already exists; <paramref name="audioCreated"/>
    /// receives the sound device, which the caller disposes when the engine has quit.
    /// </summary>
    /// <summary>The tables the game builds for itself: every ending of up to five pieces.</summary>
    private const int TablePieces = 5;

    public static Engine CreateEngine(DiagnosticLog log, DataFolder dataFolder, IAnalyticsService analytics, ILocalClock clock, Action<RaylibAudio> audioCreated)
    {
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            DataFolder = dataFolder,
            Settings = new SettingsStore(dataFolder.FilePath("settings.json"), log),
            Catalog = GameCatalog.Create(),
            Audio = e =>
            {
                var audio = RaylibHost.CreateAudio(e);
                audioCreated(audio);
                return audio;
            },
        });
        engine.Services.Set(clock);
        engine.Services.Set(DesktopLocale.Current());
        PseudoLocale.Enabled = Environment.GetEnvironmentVariable(PseudoLocale.EnvironmentVariable) == "1";
        engine.Services.Set(analytics);
        engine.Services.Set<IPushMessaging>(new SilentPushMessaging());
        engine.Services.Set<IStorePage>(new DesktopStorePage(HomeSubMenu.ProjectPage, log));
        engine.Services.Set<IFolderOpener>(new DesktopFolder(log));
        engine.Services.Set<IClipboard>(new RaylibClipboard());
        engine.Services.Set(new EndgameTablesService(dataFolder.FilePath(EndgameTablesService.FolderName), TablePieces, log));
        return engine;
    }
}
