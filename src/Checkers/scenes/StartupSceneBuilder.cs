using Checkers.Analytics;
using Checkers.Online;
using Checkers.Platform.Audio;
using Checkers.Platform.Core;
using Checkers.Platform.SceneManagement;
using Checkers.Screens;
using Checkers.Services;

namespace Checkers.Scenes;

/// <summary>
/// The scene the app opens with: it forwards to the home screen, and the first time in a run it creates the
/// objects that live for the whole run (the services hub, the audio, the analytics object, the loading overlay).
/// </summary>
public static class StartupSceneBuilder
{
    public const string Name = "StartupScene";

    public static void Build(Engine engine)
    {
        ScreenBackdrop.Build(engine);
        new GameObject(engine, "LoadScene").AddComponent<LoadScene>().sceneName = engine.ClassState<FirstScreen>().sceneName;
        var once = engine.ClassState<RunObjects>();
        if (once.created)
        {
            return;
        }
        once.created = true;
        // The hub first: it switches the log off, and the analytics' calendar writes log lines as it is created.
        CreateHub(engine);
        CreateAnalytics(engine);
        CreateAudio(engine);
        new GameObject(engine, PlayGameServices.ObjectName).AddComponent<PlayGameServices>();
    }

    private static void CreateAnalytics(Engine engine) =>
        new GameObject(engine, GlobalServices.AnalyticsObjectName).AddComponent<FirebaseTracker>();

    private static void CreateAudio(Engine engine)
    {
        var sounds = SceneArt.Sounds;
        var audio = new GameObject(engine, AudioManager.ObjectName);
        var effects = audio.AddComponent<AudioSource>();
        audio.AddComponent(new AudioSource { PlayOnStart = true, Loop = true, Clip = sounds.Music, Volume = 0.6f });
        var manager = audio.AddComponent<AudioManager>();
        manager.audioSource = effects;
        manager.buttonClicked = sounds.ButtonClicked;
        manager.chessPawn = sounds.ChessPawn;
        manager.chessSlide = sounds.ChessSlide;
        manager.win = sounds.Win;
        manager.lose = sounds.Lose;
        manager.mystery = sounds.Mystery;
    }

    private static void CreateHub(Engine engine)
    {
        var hub = new GameObject(engine, ServicesManager.ObjectName);
        var services = hub.AddComponent<ServicesManager>();
        services.canvasMessageOneButtonPrefab = engine.Catalog.Load(ServicesManager.OneButtonTemplatePath);
        services.canvasMessageTwoButtonsPrefab = engine.Catalog.Load(ServicesManager.TwoButtonsTemplatePath);
        services.canvasLoadingInstance = LoadingOverlayBuilder.Build(engine);
        hub.AddComponent<GlobalServices>();
    }

    private sealed class RunObjects
    {
        public bool created;
    }
}
