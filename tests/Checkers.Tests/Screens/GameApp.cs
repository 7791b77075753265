using Checkers.Match;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.Input;
using Checkers.Platform.Randomness;
using Checkers.Platform.Services;
using Checkers.Platform.UI;
using Checkers.Rules.Bitboards;
using Checkers.Scenes;
using Checkers.Screens;
using Checkers.TestDrivers;

namespace Checkers.Tests.Screens;

/// <summary>
/// The whole game on the headless host, started the way the app starts (the start-up scene, then home), with
/// helpers to press buttons by name and to find the dialogs on screen. A restart is a new engine on the same data folder.
/// </summary>
internal sealed class GameApp
{
    /// <summary>Long enough for a panel to slide in, or for a hidden one to be gone.</summary>
    public const double PanelSeconds = 0.6;

    public GameApp(string? dataFolder = null, IRandomSource? random = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "checkers-screens-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(GameCatalog.Create(), random, DataFolder);
        Host.Engine.DataFolder.Ensure();
        using (Host.Enter())
        {
            GameCatalog.Start(Host.Engine);
        }
        Host.Frames(4);
    }

    public string DataFolder { get; }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public string Scene => Engine.Loader.ActiveSceneName;

    public RecordingAnalyticsService Analytics => Host.Analytics;

    /// <summary>The app quits (its quit notifications run) and starts again on the same data folder.</summary>
    public GameApp Restart()
    {
        Engine.NotifyQuit();
        return new GameApp(DataFolder);
    }

    public GameObject Find(string name) =>
        Engine.Scene.Find(name) ?? throw new InvalidOperationException($"No active object \"{name}\" in {Scene}.");

    /// <summary>Clicks the named button with the pointer, as a player would, and lets a scene load that it asks for happen.</summary>
    public void Press(string buttonName)
    {
        Host.Click(Find(buttonName));
        Host.Frames(2);
    }

    /// <summary>Clicks a button of the topmost dialog (the last one opened).</summary>
    public void PressInDialog(string buttonName)
    {
        var dialog = Dialogs.Last();
        Host.Click(dialog.GameObject.FindChild(buttonName) ?? throw new InvalidOperationException($"The dialog has no {buttonName}."));
    }

    public IReadOnlyList<CanvasMessageTwoButtons> Dialogs =>
        [.. Engine.Scene.FindAll<CanvasMessageTwoButtons>().Where(d => d.GameObject.ActiveInHierarchy)];

    public static string Message(CanvasMessageTwoButtons dialog) => dialog.textMessage?.Text ?? "";

    public T? Screen<T>()
        where T : class => Engine.Scene.FindAll<T>().FirstOrDefault();

    public void Escape() => Host.PressKey(Key.Escape);

    /// <summary>Taps through the game's board the first turn the rules list for the side to move, and lets the turn close.</summary>
    public void PlayFirstListedTurn()
    {
        var (board, turn) = Host.Run(() =>
        {
            var controller = GameController.instance!;
            return (controller.board, new TurnList(controller.gameRecord.Current, controller.rules).Turns.First());
        });
        foreach (var square in TurnList.PathOf(turn))
        {
            Host.Tap(GameScreen.CellPoint(Host, board, $"{square.r}{square.c}"));
        }
        Wait(1.5);
    }

    public void Wait(double seconds) => Host.Advance(seconds);

    public void Type(string inputName, string text)
    {
        var input = Find(inputName).RequireComponent<TextInput>();
        using (Host.Enter())
        {
            input.Text = text;
        }
    }

    public IEnumerable<AnalyticsEvent> ClickEvents(string eventName) =>
        Analytics.Events.Where(e => e.Name == eventName && e.ParameterName == "Click");
}
