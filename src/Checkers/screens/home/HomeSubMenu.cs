using Checkers.Languages;
using Checkers.Online;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.Services;
using Checkers.Platform.Services.Matches;
using Checkers.Records;
using Checkers.Rules;
using Checkers.Rules.Bitboards;
using Checkers.Services;

namespace Checkers.Screens;

/// <summary>The home screen's small menu: the finished games, importing a game, puzzles, the analysis board, the leaderboards, rating the app, the settings.</summary>
public sealed class HomeSubMenu : Component
{
    /// <summary>The app's identifier in the application store.</summary>
    public const string AppId = "io.github.checkersdesktop.Checkers";

    /// <summary>Where the store link goes where there is no software centre to take it.</summary>
    public const string ProjectPage = "https://github.com/checkersdesktop/checkers";

    private const string HomeScene = "HomeScene";

    public void ButtonGames()
    {
        AudioManager.PlayButtonSound();
        Engine.Loader.Load(GamesScreen.SceneName);
    }

    public void ButtonImport()
    {
        AudioManager.PlayButtonSound();
        Engine.Loader.Load(ImportScreen.SceneName);
    }

    public void ButtonPuzzles()
    {
        AudioManager.PlayButtonSound();
        Engine.Loader.Load(PuzzleScreen.SceneName);
    }

    /// <summary>The analysis board, opening in its position editor on the start position.</summary>
    public void ButtonAnalysis()
    {
        AudioManager.PlayButtonSound();
        AnalysisRequest.Open(new GameRecord(Position.Start(), RuleSet.Casual), null, HomeScene, editing: true);
    }

    public void ButtonLeaderboard()
    {
        AudioManager.PlayButtonSound();
        if (!NoMatchServer.Told(Engine))
        {
            Engine.Services.Find<ITurnBasedMatchService>()?.ShowLeaderboards();
        }
    }

    public static string RateThanks => Texts.HomeRateThanks;

    /// <summary>Opens the store page and thanks the player where it can be seen, since a desktop may have no software centre to show.</summary>
    public void ButtonRate()
    {
        AudioManager.PlayButtonSound();
        Engine.Services.Find<IStorePage>()?.Open(AppId);
        Toast.Show(RateThanks, ProjectPage);
    }

    public void ButtonHelp()
    {
        AudioManager.PlayButtonSound();
        HelpPanel.Open();
    }

    public void ButtonSettings()
    {
        AudioManager.PlayButtonSound();
        Templates.Load(SettingsPanel.TemplatePath)?.Instantiate();
    }
}
