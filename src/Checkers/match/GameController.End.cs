using Checkers.AI;
using Checkers.Analytics;
using Checkers.Modes;
using Checkers.Online;
using Checkers.Platform;
using Checkers.Platform.SceneManagement;
using Checkers.Scenes.Templates;
using Checkers.Screens;
using Checkers.Services;

namespace Checkers.Match;

/// <summary>How a game ends (no pieces left, a resignation or a draw), a new game of the same kind, and the game screen's buttons.</summary>
public partial class GameController
{
    /// <summary>The end screen shown, while it is.</summary>
    private CanvasWinLose? endScreen;

    /// <summary>
    /// Ends the game: the draw's end screen when there is no winner, else the score, the end screen and its sound.
    /// A game ends once; a later call (a resignation under the end screen) does nothing.
    /// </summary>
    public void FinishGame(Player? winner)
    {
        if (isGameOver)
        {
            return;
        }
        isGameOver = true;
        EndRecord(winner);
        // Online, the rating change shows once the service has told it; a finish sent from here tells it later.
        CanvasWinLose.textRatingChange = gameMode == GameMode.ONLINE ? RatingText.OwnChange(mMatch) ?? "" : "";
        if (winner is null)
        {
            // A draw changes no score and sounds nothing, but offers what a win does: home, the export, another game.
            var draw = GameEnding.Draw(gameMode, GetModeName());
            ShowTexts(draw);
            endScreen = EndScreenTemplate(draw.Screen)?.Instantiate().GetComponent<CanvasWinLose>();
            FirebaseTracker.LogEvent(draw.Event!);
            return;
        }
        // Online the resignation may be the opponent's, known from the match data they sent.
        var byResignation = winByResign || (gameMode == GameMode.ONLINE && mMatchData is { winByResign: true });
        var ending = GameEnding.Won(gameMode, winner == playerWhite, winner.playerName, winner == MyPlayer, byResignation, OnlineTurnFlow.EndedByTime);
        if (lostOnTime)
        {
            ending = ending.OnTime(gameMode, (winner == playerWhite ? playerBlack : playerWhite).playerName);
        }
        ShowTexts(ending);
        if (ending.Event is { } name)
        {
            FirebaseTracker.LogEvent(name);
        }
        if (gameMode == GameMode.ONLINE)
        {
            Online.ReportOutcome(winner);
        }
        else
        {
            ClearSavedBoard(GetOfflineGame());
        }
        if (winner == playerWhite)
        {
            whiteScores++;
        }
        else
        {
            blackScores++;
        }
        UpdateScoreTexts();
        endScreen = EndScreenTemplate(ending.Screen)?.Instantiate().GetComponent<CanvasWinLose>();
        AudioManager.PlaySound(ending.SoundsLost ? AudioManager.GetInstance()?.lose : AudioManager.GetInstance()?.win);
    }

    /// <summary>The side's clock ran out in a game on this device: it loses on time.</summary>
    public void LoseOnTime(bool white)
    {
        if (isGameOver)
        {
            return;
        }
        lostOnTime = true;
        FinishGame(white ? playerBlack : playerWhite);
        FirebaseTracker.LogEvent(GetModeName() + "_lost_on_time");
    }

    /// <summary>The texts the end screen shows when it is made.</summary>
    private static void ShowTexts(GameEnding ending)
    {
        CanvasWinLose.textMessage = ending.Message;
        CanvasWinLose.textEnding = ending.Ending;
    }

    private Template? EndScreenTemplate(EndScreen screen) => screen switch
    {
        EndScreen.Win => canvasWinPrefab,
        EndScreen.Lose => canvasLosePrefab,
        EndScreen.WinOnline => canvasWinOnlinePrefab,
        EndScreen.LoseOnline => canvasLoseOnlinePrefab,
        EndScreen.DrawOnline => Templates.Load(WinLoseTemplates.DrawOnlinePath),
        _ => Templates.Load(WinLoseTemplates.DrawPath),
    };

    /// <summary>Puts the rating change of the ended match on the end screen, once the service has told it.</summary>
    public void ShowRatingChange() => endScreen?.ShowRatingChange(RatingText.OwnChange(mMatch));

    /// <summary>A requested draw: the game ends with no winner.</summary>
    public void RequestDraw() => FinishGame(null);

    /// <summary>
    /// The side whose player confirmed it loses: the person (White) against the computer, this device's side
    /// online, the side to move with two players on one device.
    /// </summary>
    public void ResignGame()
    {
        if (isGameOver)
        {
            return;
        }
        winByResign = true;
        var winner = gameMode switch
        {
            GameMode.SINGLE_PLAYER => playerBlack,
            GameMode.ONLINE => isMeWhite ? playerBlack : playerWhite,
            _ => GetOpponentPlayer(),
        };
        FinishGame(winner);
        FirebaseTracker.LogEvent((gameMode == GameMode.SINGLE_PLAYER ? "single_" : "two_") + "resign");
    }

    /// <summary>Another game of the same kind with the same settings; the scores stay.</summary>
    public void NewGame()
    {
        ClearSavedBoard(GetOfflineGame());
        Engine.Loader.Load(GameSceneName);
    }

    public void ButtonMenu()
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Game", "Click", "Show Menu");
        canvasMenuPrefab ??= Templates.Load(MenuTemplatePath);
        canvasMenuPrefab?.Instantiate();
    }

    public void ButtonSettings()
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Game", "Click", "Settings");
        Templates.Load(SettingsPanel.TemplatePath)?.Instantiate();
    }

    public void ButtonRestart()
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Game", "Click", "Restart");
        ServicesManager.GetCanvasMessageTwoButtons().InitCanvasMessage("Are you sure you want to start over?", "YES", "NO", NewGame, static () => { });
    }

    /// <summary>The record stays with its settings; only its board goes, so resuming starts a fresh game.</summary>
    private static void ClearSavedBoard(OfflineGame? record)
    {
        if (record is not null)
        {
            record.matrix = null;
        }
    }
}
