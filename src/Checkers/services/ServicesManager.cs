using Checkers.Match;
using Checkers.Online;
using Checkers.Online.Screens;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.Input;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.Services;
using Checkers.Screens;
using Checkers.Screens.Kit;

namespace Checkers.Services;

/// <summary>
/// The hub that lives for the whole run. It makes the message dialogs, puts the loading overlay up and down, asks
/// before Escape ends the app (unless something open over the screen, or the screen's own way back, takes it first), writes the saved
/// games when the window loses focus or closes, and logs push messages. Everything is static, so no caller holds it.
/// </summary>
public sealed class ServicesManager : Component
{
    public const string ObjectName = "ServicesManager";
    public const string OneButtonTemplatePath = "Prefab/Canvas/CanvasMessageOneButton";
    public const string TwoButtonsTemplatePath = "Prefab/Canvas/CanvasMessageTwoButtons";
    public const string ExitQuestion = "Are you sure you want to exit?";
    public const int TargetFrameRate = 60;

    public Template? canvasMessageOneButtonPrefab;
    public Template? canvasMessageTwoButtonsPrefab;
    public CanvasLoading? canvasLoadingInstance;

    private IPushMessaging? pushMessaging;

    /// <summary>The exit question while it is shown, so that a second request does not stack another.</summary>
    private CanvasMessageTwoButtons? exitQuestion;

    /// <summary>The overlay the hub shows and hides; absent until the hub's scene has started.</summary>
    public static CanvasLoading? canvasLoading => Shared.canvasLoading;

    /// <summary>A new two-button dialog; fill it with <see cref="CanvasMessageTwoButtons.InitCanvasMessage"/> in the same step.</summary>
    public static CanvasMessageTwoButtons GetCanvasMessageTwoButtons() =>
        Create(Shared.canvasMessageTwoButtons ?? Templates.Load(TwoButtonsTemplatePath), TwoButtonsTemplatePath);

    /// <summary>A new one-button dialog (the same component; its second label and action are never shown).</summary>
    public static CanvasMessageTwoButtons GetCanvasMessageOneButtons() =>
        Create(Shared.canvasMessageOneButton ?? Templates.Load(OneButtonTemplatePath), OneButtonTemplatePath);

    public static void ShowCanvasLoading(string message)
    {
        if (Shared.canvasLoading is { Exists: true } loading)
        {
            loading.SetMessage(message);
            loading.GameObject.SetActive(true);
        }
    }

    public static void HideCanvasLoading()
    {
        if (Shared.canvasLoading is { Exists: true } loading)
        {
            loading.GameObject.SetActive(false);
        }
    }

    /// <summary>The match service adapter of the scene object "PlayGameServices"; a cached one that was destroyed is looked up again.</summary>
    public static PlayGameServices? GetPlayGameServices()
    {
        var shared = Shared;
        if (shared.playGameServices is not { Exists: true })
        {
            shared.playGameServices = GameObject.Find(PlayGameServices.ObjectName)?.GetComponent<PlayGameServices>();
        }
        return shared.playGameServices;
    }

    private static SharedServices Shared => Engine.Current.ClassState<SharedServices>();

    private static CanvasMessageTwoButtons Create(Template? template, string path)
    {
        var dialog = template?.Instantiate() ?? throw new InvalidOperationException($"No dialog template at \"{path}\".");
        return dialog.RequireComponent<CanvasMessageTwoButtons>();
    }

    protected override void Awake()
    {
        Engine.TargetFrameRate = TargetFrameRate;
        Engine.Log.Enabled = false;
        Engine.AsksBeforeClosing = true;
        GameObject.KeepAlive();
    }

    protected override void Start()
    {
        var shared = Shared;
        shared.canvasLoading = canvasLoadingInstance;
        shared.canvasMessageOneButton = canvasMessageOneButtonPrefab;
        shared.canvasMessageTwoButtons = canvasMessageTwoButtonsPrefab;
        canvasLoadingInstance?.GameObject.KeepAlive();
        pushMessaging = Engine.Services.Find<IPushMessaging>();
        if (pushMessaging is not null)
        {
            pushMessaging.TokenReceived += OnTokenReceived;
            pushMessaging.MessageReceived += OnMessageReceived;
        }
    }

    protected override void Update()
    {
        if (Engine.Input.IsShortcutPressed(Key.F1, KeyModifiers.None))
        {
            HelpPanel.Open();
        }
        if (Engine.Input.CloseRequested)
        {
            // Closing the window asks first on every screen; YES quits, and the quit saves the game.
            AskToExit();
            return;
        }
        if (!Engine.Input.BackKeyReleased)
        {
            return;
        }
        // The back key closes what lies on top (the match service's screens included, which lie over the app as a
        // platform's own would) or goes back; the exit question is for a screen with no way back.
        if (!BackKey.Answer(Engine))
        {
            AskToExit();
        }
    }

    private void AskToExit()
    {
        if (exitQuestion is { Exists: true })
        {
            return;
        }
        exitQuestion = GetCanvasMessageTwoButtons();
        exitQuestion.InitCanvasMessage(ExitQuestion, "YES", "NO", Engine.Quit, null);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveLoad.SaveGame();
        }
    }

    protected override void OnApplicationQuit() => SaveLoad.SaveGame();

    protected override void OnDestroy()
    {
        Engine.AsksBeforeClosing = false;
        if (pushMessaging is not null)
        {
            pushMessaging.TokenReceived -= OnTokenReceived;
            pushMessaging.MessageReceived -= OnMessageReceived;
        }
    }

    /// <summary>May run on any thread: it only writes to this engine's log.</summary>
    public void OnTokenReceived(object sender, string token) => Engine.Log.Write("Received a registration token");

    /// <summary>May run on any thread: it only writes to this engine's log.</summary>
    public void OnMessageReceived(object sender, PushMessage e) => Engine.Log.Write("Received a new message from: " + e.From);

    private sealed class SharedServices
    {
        public CanvasLoading? canvasLoading;
        public Template? canvasMessageOneButton;
        public Template? canvasMessageTwoButtons;
        public PlayGameServices? playGameServices;
    }
}
