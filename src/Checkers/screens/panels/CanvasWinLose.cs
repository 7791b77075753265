using System.Numerics;
using Checkers.Match;
using Checkers.Modes;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.Tweening;
using Checkers.Platform.UI;
using Checkers.Screens.Kit;
using Checkers.Services;

namespace Checkers.Screens;

/// <summary>
/// The end-of-game screen: the message the controller set with the way the game ended under it, a turning sun where
/// the template has one. It can be set aside to see the final position, and brought back by its one remaining button.
/// </summary>
public sealed class CanvasWinLose : CanvasGame
{
    public const string OnlineScene = "OnlineScene";

    /// <summary>Seconds for one full turn of the sun.</summary>
    public const float SunTurnSeconds = 4f;

    public Label? textName;
    public Label? textReason;

    /// <summary>Online: what the match did to this player's rating ("1523 → 1538, +15"); absent offline.</summary>
    public Label? textRating;
    public Image? imageSun;

    /// <summary>The button that brings the screen back while it is set aside; hidden otherwise.</summary>
    public GameObject? buttonShowResult;

    /// <summary>The game's object that the result button takes the place of while the screen is aside: the hint, off once a game is over.</summary>
    public const string ShowResultAnchor = "ButtonHint";

    /// <summary>The message the next end screen shows; set by the controller before it creates one.</summary>
    public static string textMessage
    {
        get => Engine.Current.ClassState<SharedMessage>().textMessage;
        set => Engine.Current.ClassState<SharedMessage>().textMessage = value;
    }

    /// <summary>How the game ended, under the message ("by resignation"); empty for an ending that needs no word.</summary>
    public static string textEnding
    {
        get => Engine.Current.ClassState<SharedMessage>().textEnding;
        set => Engine.Current.ClassState<SharedMessage>().textEnding = value;
    }

    /// <summary>The rating change the next end screen shows; empty when there is none to tell (yet).</summary>
    public static string textRatingChange
    {
        get => Engine.Current.ClassState<SharedMessage>().textRatingChange;
        set => Engine.Current.ClassState<SharedMessage>().textRatingChange = value;
    }

    /// <summary>Shows the rating change once the service has told it, after the screen came up.</summary>
    public void ShowRatingChange(string? change)
    {
        textRatingChange = change ?? "";
        if (textRating is not null)
        {
            textRating.Text = textRatingChange;
        }
    }

    /// <summary>Whether the screen is out of view for the board to be seen, with only its result button left.</summary>
    public bool IsSetAside => IsAside;

    protected override void Start()
    {
        if (textName is not null)
        {
            textName.Text = textMessage;
        }
        if (textReason is not null)
        {
            textReason.Text = textEnding;
        }
        if (textRating is not null)
        {
            textRating.Text = textRatingChange;
        }
        if (imageSun is not null)
        {
            Tweens.RotateZ(imageSun.GameObject, -360f, SunTurnSeconds).SetEase(Ease.Linear).SetLoop(LoopMode.Loop);
        }
        ShowPanelMain();
    }

    /// <summary>Slides the screen away and lifts its dimmer, leaving the final position in view.</summary>
    public void ButtonShowBoard()
    {
        if (IsAside || IsHiding)
        {
            return;
        }
        AudioManager.PlayButtonSound();
        SetAside(true);
        buttonShowResult?.SetActive(true);
        LaidOut();
    }

    public void ButtonShowResult()
    {
        if (!IsAside)
        {
            return;
        }
        AudioManager.PlayButtonSound();
        buttonShowResult?.SetActive(false);
        SetAside(false);
    }

    /// <summary>The back key sets the screen aside, and brings it back when it is aside.</summary>
    public override bool CloseByBackKey()
    {
        if (IsAside)
        {
            ButtonShowResult();
        }
        else
        {
            ButtonShowBoard();
        }
        return true;
    }

    /// <summary>The result button stands where the hint was, or at the top of the window when the game shows no hint.</summary>
    protected override void LaidOut()
    {
        if (buttonShowResult is not { ActiveSelf: true } button)
        {
            return;
        }
        if (Engine.Scene.Find(ShowResultAnchor) is { ActiveInHierarchy: true } anchor)
        {
            button.Position = anchor.Position;
        }
        else
        {
            button.LocalPosition = new Vector3(0, (UiKit.ReferenceSize(Engine).Y * 0.5f) - 50, 0);
        }
    }

    public void ButtonHome()
    {
        AudioManager.PlayButtonSound();
        Engine.Loader.Load(CanvasMenu.HomeScene);
    }

    public void ButtonRestartGame()
    {
        AudioManager.PlayButtonSound();
        GameController.instance?.NewGame();
    }

    /// <summary>Opens the finished game in the replay with its review started; Back there leads home, or online to the inbox.</summary>
    public void ButtonReview()
    {
        if (GameController.instance is not { } game)
        {
            return;
        }
        AudioManager.PlayButtonSound();
        var back = GameController.gameMode == GameMode.ONLINE ? OnlineScene : CanvasMenu.HomeScene;
        ReplayRequest.Open(new ReplayGame(game.RecordInfo(), game.gameRecord.Copy(), game.gameStarted), back, review: true);
    }

    /// <summary>Writes the finished game as PDN; the end screen stays under the message that says where.</summary>
    public void ButtonExportGame() => GameController.instance?.ExportGame();

    /// <summary>Online: invites the same opponent to another match, with the colours swapped.</summary>
    public void ButtonRematch()
    {
        AudioManager.PlayButtonSound();
        GameController.instance?.Rematch();
    }

    public void ButtonBackToInbox()
    {
        AudioManager.PlayButtonSound();
        Engine.Loader.Load(OnlineScene);
    }

    private sealed class SharedMessage
    {
        public string textMessage = "";
        public string textEnding = "";
        public string textRatingChange = "";
    }
}
