using Checkers.Match;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.Tweening;
using Checkers.Platform.UI;
using Checkers.Services;

namespace Checkers.Screens;

/// <summary>The end-of-game screen: the message the controller set, a turning sun where the template has one.</summary>
public sealed class CanvasWinLose : CanvasGame
{
    public const string OnlineScene = "OnlineScene";

    /// <summary>Seconds for one full turn of the sun.</summary>
    public const float SunTurnSeconds = 4f;

    public Label? textName;
    public Image? imageSun;

    /// <summary>The message the next end screen shows; set by the controller before it creates one.</summary>
    public static string textMessage
    {
        get => Engine.Current.ClassState<SharedMessage>().textMessage;
        set => Engine.Current.ClassState<SharedMessage>().textMessage = value;
    }

    protected override void Start()
    {
        if (textName is not null)
        {
            textName.Text = textMessage;
        }
        if (imageSun is not null)
        {
            Tweens.RotateZ(imageSun.GameObject, -360f, SunTurnSeconds).SetEase(Ease.Linear).SetLoop(LoopMode.Loop);
        }
        ShowPanelMain();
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
    }
}
