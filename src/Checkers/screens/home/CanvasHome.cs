using Checkers.Analytics;
using Checkers.Languages;
using Checkers.Match;
using Checkers.Modes;
using Checkers.Online;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Services;

namespace Checkers.Screens;

/// <summary>The home screen: one button per game mode; a saved game of the mode is offered for resuming first.</summary>
public sealed class CanvasHome : Component
{
    public const string GameScene = "GameScene";
    public const string NewGameSingleScene = "NewGameSingleScene";
    public const string NewGameTwoPlayersScene = "NewGameTwoPlayersScene";

    public static string ResumeQuestion => Texts.HomeResumeQuestion;

    protected override void Start() => FirebaseTracker.SetCurrentScreen("Home", "");

    public void ButtonOnePlayer()
    {
        var data = GameData.getSharedGamedata();
        OfferResumeOrSetUp(data.onePlayerGame is not null, GameMode.SINGLE_PLAYER, NewGameSingleScene, () => data.onePlayerGame = null);
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Home", "Click", "One Player");
    }

    public void ButtonTwoPlayers()
    {
        var data = GameData.getSharedGamedata();
        OfferResumeOrSetUp(data.twoPlayerGame is not null, GameMode.TWO_PLAYERS, NewGameTwoPlayersScene, () => data.twoPlayerGame = null);
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Home", "Click", "Two Player");
    }

    /// <summary>The online screen on the match server of this run; without one, "Play online" to find or host a server first.</summary>
    public void ButtonOnline()
    {
        if (!NoMatchServer.Told(Engine))
        {
            Engine.Loader.Load(GameController.OnlineSceneName);
        }
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Home", "Click", "Online");
    }

    /// <summary>"Start Over" forgets the saved game in memory only; the file keeps it until the next save.</summary>
    private void OfferResumeOrSetUp(bool saved, GameMode mode, string setUpScene, Action forgetSaved)
    {
        if (!saved)
        {
            Engine.Loader.Load(setUpScene);
            return;
        }
        var question = ServicesManager.GetCanvasMessageTwoButtons();
        question.tapToClose = true;
        question.InitCanvasMessage(ResumeQuestion, Texts.ButtonResume, Texts.ButtonStartOver,
            () =>
            {
                GameController.gameMode = mode;
                Engine.Loader.Load(GameScene);
            },
            () =>
            {
                forgetSaved();
                Engine.Loader.Load(setUpScene);
            });
    }
}
