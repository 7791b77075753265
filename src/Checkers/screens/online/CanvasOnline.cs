using Checkers.Analytics;
using Checkers.Languages;
using Checkers.MatchService.Contract;
using Checkers.Modes;
using Checkers.Online;
using Checkers.Online.Screens;
using Checkers.Online.Servers;
using Checkers.Platform.Core;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.Services.Matches;
using Checkers.Platform.UI;
using Checkers.Rules;
using Checkers.Services;

namespace Checkers.Screens;

/// <summary>
/// The lobby of online play: a sign-in panel while nobody is signed in, else the match functions and sign-out.
/// Every action goes through the match service adapter. The panels do not slide in like the other panels.
/// </summary>
public sealed class CanvasOnline : CanvasGame
{
    public const string HomeScene = "HomeScene";

    /// <summary>Shown to a signed-in player: quick match, invite friends, inbox, sign out.</summary>
    public GameObject? panelFunctions;

    /// <summary>Holds the sign-in button; visible only while no player is signed in.</summary>
    public GameObject? panelSignIn;

    /// <summary>Names the signed-in player on the functions panel.</summary>
    public Label? textPlayerName;

    /// <summary>Which match server the screen plays on: "On Ann's computer (192.168.1.20)".</summary>
    public Label? textServer;

    /// <summary>Where the connection to the match server stands: connected, reconnecting with a countdown, unreachable.</summary>
    public Label? textConnection;

    /// <summary>The time per turn of the matches this player creates, one toggle per choice in the order of <see cref="TurnTime.Choices"/>.</summary>
    public readonly List<Toggle> turnTimeToggles = [];

    /// <summary>The live time controls of the matches this player creates, in the order of <see cref="TimeControl.Choices"/>; in one group with the days.</summary>
    public readonly List<Toggle> clockToggles = [];

    /// <summary>The rules of the matches this player creates, stepped through with the arrows beside it.</summary>
    public Label? textRules;

    private readonly ConnectionText connectionText = new();

    /// <summary>The instruction panel about automatic sync; a new one on every press.</summary>
    public Template? canvasAutoSyncPrefab;

    /// <summary>The online screen last started, kept also after its scene has been left.</summary>
    public static CanvasOnline? sharedInstance
    {
        get => Engine.Current.ClassState<OnlineScreenState>().sharedInstance;
        set => Engine.Current.ClassState<OnlineScreenState>().sharedInstance = value;
    }

    protected override void Start()
    {
        FirebaseTracker.SetCurrentScreen("Online", "");
        sharedInstance = this;
        var days = PlayGameServices.TurnDays;
        var clock = PlayGameServices.Clock;
        for (var i = 0; i < turnTimeToggles.Count && i < TurnTime.Choices.Count; i++)
        {
            var choice = TurnTime.Choices[i];
            turnTimeToggles[i].IsOn = clock is null && choice == days;
            turnTimeToggles[i].ValueChanged += on =>
            {
                if (on)
                {
                    PlayGameServices.TurnDays = choice;
                    PlayGameServices.Clock = null;
                }
            };
        }
        for (var i = 0; i < clockToggles.Count && i < TimeControl.Choices.Count; i++)
        {
            var choice = TimeControl.Choices[i];
            clockToggles[i].IsOn = choice == clock;
            clockToggles[i].ValueChanged += on =>
            {
                if (on)
                {
                    PlayGameServices.Clock = choice;
                }
            };
        }
        ShowRules();
        if (textServer is not null)
        {
            textServer.Text = Engine.Services.Find<IMatchServers>()?.Current?.OnLabel ?? "";
        }
        UpdateUI();
    }

    protected override void Update()
    {
        if (textConnection is not null)
        {
            var service = Engine.Services.Find<ITurnBasedMatchService>();
            textConnection.Text = connectionText.For(service?.Connection ?? ConnectionState.SignedOut, Engine.Now);
            Engine.RequestFrameAt(connectionText.ChangesAt);
        }
    }

    /// <summary>Exactly one of the two panels is shown, by the service's signed-in state now.</summary>
    public void UpdateUI()
    {
        var service = Engine.Services.Find<ITurnBasedMatchService>();
        var signedIn = service?.IsSignedIn ?? false;
        panelFunctions?.SetActive(signedIn);
        panelSignIn?.SetActive(!signedIn);
        if (textPlayerName is not null)
        {
            textPlayerName.Text = signedIn && service!.PlayerDisplayName is { } name ? Texts.FormatOnlineSignedInAs(name) : "";
        }
    }

    public void ButtonSignIn()
    {
        Click("Sign In");
        if (NoMatchServer.Told(Engine))
        {
            return;
        }
        ServicesManager.GetPlayGameServices()?.DoSignIn();
    }

    /// <summary>The next rule set (by <paramref name="step"/>, wrapping round) for the matches this player creates.</summary>
    public void ButtonRules(int step)
    {
        AudioManager.PlayButtonSound();
        var count = RuleSetNames.All.Count;
        PlayGameServices.Rules = (RuleSet)((((int)PlayGameServices.Rules + step) % count + count) % count);
        ShowRules();
    }

    private void ShowRules()
    {
        if (textRules is not null)
        {
            textRules.Text = RuleSetTitles.Caption(PlayGameServices.Rules);
        }
    }

    public void ButtonQuickMatch()
    {
        Click("Quick Match");
        ServicesManager.GetPlayGameServices()?.CreateQuickMatch();
    }

    public void ButtonInviteFriends()
    {
        Click("Invite Friends");
        ServicesManager.GetPlayGameServices()?.CreateInviteFriendsMatch();
    }

    public void ButtonInbox()
    {
        Click("Inbox");
        ServicesManager.GetPlayGameServices()?.ShowInbox();
    }

    public void ButtonSignout()
    {
        Click("Sign Out");
        ServicesManager.GetPlayGameServices()?.DoSignOut();
        UpdateUI();
    }

    /// <summary>Another match server: "Play online" over this screen.</summary>
    public void ButtonChangeServer()
    {
        Click("Change Server");
        PlayOnlinePanel.Show(Engine);
    }

    public void ButtonBack()
    {
        Click("Back");
        Engine.Loader.Load(HomeScene);
    }

    public void ButtonAutoSyncInstruction()
    {
        AudioManager.PlayButtonSound();
        canvasAutoSyncPrefab?.Instantiate();
    }

    private static void Click(string label)
    {
        AudioManager.PlayButtonSound();
        FirebaseTracker.LogEvent("Online", "Click", label);
    }

    private sealed class OnlineScreenState
    {
        public CanvasOnline? sharedInstance;
    }
}
