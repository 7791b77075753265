using Checkers.Online.Screens;
using Checkers.Platform.Core;
using Checkers.Platform.Diagnostics;
using Checkers.Platform.Raylib;
using Checkers.Platform.Services;
using Checkers.Platform.Services.Matches;
using Checkers.Platform.Services.Matches.Network;
using Checkers.Platform.Storage;
using Checkers.Scenes;
using Checkers.Screens;

namespace Checkers;

/// <summary>Builds the game's engine for the desktop and runs it in a window.</summary>
public static class DesktopGame
{
    public static int Run(GameOptions options)
    {
        var log = DiagnosticLog.FromEnvironment();
        log.AddSink(new ConsoleLogSink());
        var dataFolder = options.DataDir is null ? DataFolder.FromEnvironment() : new DataFolder(options.DataDir);
        dataFolder.Ensure();
        var clock = new SystemLocalClock();
        using var analytics = new AnalyticsFileLog(dataFolder.FilePath(AnalyticsFileLog.FileName), clock, log);
        using var host = new RaylibHost(log);
        RaylibAudio? audio = null;
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            DataFolder = dataFolder,
            Settings = new SettingsStore(dataFolder.FilePath("settings.json"), log),
            Catalog = GameCatalog.Create(),
            Audio = e => audio = RaylibHost.CreateAudio(e),
        });
        engine.Services.Set<ILocalClock>(clock);
        engine.Services.Set<IAnalyticsService>(analytics);
        engine.Services.Set<IPushMessaging>(new SilentPushMessaging());
        engine.Services.Set<IStorePage>(new DesktopStorePage(HomeSubMenu.ProjectPage, log));
        using var matches = options.MatchServer is { } server
            ? NetworkMatchService.Create([MatchServerAddress.Option, server.ToString()], dataFolder, new GameDrawnMatchScreens(engine), engine.Post, log.Write)
            : null;
        if (matches is not null)
        {
            engine.Services.Set<ITurnBasedMatchService>(matches);
        }
        // Paint and synthesise everything off the main thread, so no frame waits for a picture or a sound.
        _ = Task.Run(() =>
        {
            SceneArt.Pictures.All();
            SceneArt.Sounds.All();
        });
        var firstScreen = options.Online ? OnlineSceneBuilder.Name : HomeSceneBuilder.Name;
        try
        {
            GameCatalog.Start(engine, options.Online ? OnlineSceneBuilder.Name : null);
            return host.Run(engine, afterFrame: StartupReport.For(engine, firstScreen));
        }
        finally
        {
            audio?.Dispose();
        }
    }
}
