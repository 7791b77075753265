using Checkers.AI;
using Checkers.Analytics;
using Checkers.Modes;
using Checkers.Platform;
using Checkers.Scenes.Templates;
using Checkers.Screens;
using Checkers.Services;

namespace Checkers.Match;

/// <summary>How a game ends (no pieces left, a resignation or a draw), a new game of the same kind, and the game screen's buttons.</summary>
public partial class GameController
{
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
        CanvasWinLose.textEnding = "";
        if (winner is null)
        {
            // A draw changes no score and sounds nothing, but offers what a win does: home, the export, another game.
            CanvasWinLose.textMessage = "It's a draw";
            Templates.Load(WinLoseTemplates.DrawPath)?.Instantiate();
            FirebaseTracker.LogEvent(GetModeName() + "_draw");
            return;
        }
        var template = canvasWinPrefab;
        var clip = AudioManager.GetInstance()?.win;
        switch (gameMode)
        {
            case GameMode.SINGLE_PLAYER when winner == playerWhite:
                CanvasWinLose.textMessage = "You won!";
                FirebaseTracker.LogEvent("single_user_won");
                ClearSavedBoard(gameData.onePlayerGame);
                break;
            case GameMode.SINGLE_PLAYER when winner == playerBlack:
                CanvasWinLose.textMessage = "You lost!";
                template = canvasLosePrefab;
                clip = AudioManager.GetInstance()?.lose;
                FirebaseTracker.LogEvent("single_user_lost");
                ClearSavedBoard(gameData.onePlayerGame);
                break;
            case GameMode.TWO_PLAYERS:
                CanvasWinLose.textMessage = winner.playerName + " won!";
                ClearSavedBoard(gameData.twoPlayerGame);
                FirebaseTracker.LogEvent("two_finished");
                break;
            case GameMode.ONLINE when winner == (isMeWhite ? playerWhite : playerBlack):
                CanvasWinLose.textMessage = "You won!" + (EndedByTime ? " Opponent ran out of time." : mMatchData is { winByResign: true } ? " Opponent resigned." : "");
                template = canvasWinOnlinePrefab;
                ReportMatchOutcome(winner);
                break;
            case GameMode.ONLINE:
                CanvasWinLose.textMessage = "You lost!" + (EndedByTime ? " You ran out of time." : "");
                template = canvasLoseOnlinePrefab;
                clip = AudioManager.GetInstance()?.lose;
                ReportMatchOutcome(winner);
                break;
        }
        if (winByResign && !(gameMode == GameMode.ONLINE && winner == (isMeWhite ? playerWhite : playerBlack)))
        {
            CanvasWinLose.textEnding = "by resignation";
        }
        if (lostOnTime)
        {
            CanvasWinLose.textEnding = gameMode == GameMode.SINGLE_PLAYER
                ? winner == playerWhite ? "The computer ran out of time" : "You ran out of time"
                : (winner == playerWhite ? playerBlack : playerWhite).playerName + " ran out of time";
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
        template?.Instantiate();
        AudioManager.PlaySound(clip);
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

    /// <summary>Reports the end of an online match to the match service.</summary>
    partial void ReportMatchOutcome(Player winner);
}
