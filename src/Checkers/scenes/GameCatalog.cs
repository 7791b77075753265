using Checkers.Languages;
using Checkers.Match;
using Checkers.Platform.Core;
using Checkers.Platform.SceneManagement;
using Checkers.Scenes.Templates;
using Checkers.Screens;

namespace Checkers.Scenes;

/// <summary>Every scene by name and every template by resource path.</summary>
public static class GameCatalog
{
    public const string StartupScene = StartupSceneBuilder.Name;

    public static SceneCatalog Create()
    {
        var catalog = new SceneCatalog();
        catalog.AddScene(StartupScene, StartupSceneBuilder.Build);
        catalog.AddScene(GameController.GameSceneName, engine => GameSceneBuilder.Build(engine, SceneArt.Pictures));
        BoardTemplates.Register(catalog, SceneArt.Pictures);
        catalog.AddScene(HomeSceneBuilder.Name, HomeSceneBuilder.Build);
        catalog.AddScene(NewGameSceneBuilder.SingleName, NewGameSceneBuilder.BuildSingle);
        catalog.AddScene(NewGameSceneBuilder.TwoPlayersName, NewGameSceneBuilder.BuildTwoPlayers);
        MessageDialogTemplates.Register(catalog);
        MenuTemplate.Register(catalog);
        WinLoseTemplates.Register(catalog);
        SettingsTemplate.Register(catalog);
        ToastTemplate.Register(catalog);
        HelpTemplate.Register(catalog);
        catalog.AddScene(OnlineSceneBuilder.Name, OnlineSceneBuilder.Build);
        catalog.AddScene(ReplayScreen.SceneName, engine => ReplaySceneBuilder.Build(engine, SceneArt.Pictures));
        catalog.AddScene(AnalysisScreen.SceneName, engine => AnalysisSceneBuilder.Build(engine, SceneArt.Pictures));
        catalog.AddScene(GamesScreen.SceneName, RecordScenesBuilder.BuildGames);
        catalog.AddScene(ImportScreen.SceneName, RecordScenesBuilder.BuildImport);
        catalog.AddScene(PuzzleScreen.SceneName, engine => PuzzleSceneBuilder.Build(engine, SceneArt.Pictures));
        AutoSyncTemplate.Register(catalog);
        return catalog;
    }

    /// <summary>Loads the scene the app opens with; it forwards to <paramref name="firstScreen"/>, or to the home screen when none is given.</summary>
    public static void Start(Engine engine, string? firstScreen = null)
    {
        if (firstScreen is not null)
        {
            engine.ClassState<FirstScreen>().sceneName = firstScreen;
        }
        GameLanguage.Apply(engine);
        InterfaceScale.Apply(engine);
        engine.Loader.Load(StartupScene);
    }
}
