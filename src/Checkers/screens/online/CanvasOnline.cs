using Checkers.Analytics;
using Checkers.Platform.Core;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.Services.Matches;
using Checkers.Platform.UI;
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

    /// <summary>Shown while nobody is signed in: the sign-in button.</summary>
    public GameObject? panelSignIn;

    /// <summary>Names the signed-in player on the functions panel.</summary>
    public Label? textPlayerName;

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
        UpdateUI();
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
            textPlayerName.Text = signedIn && service!.PlayerDisplayName is { } name ? "Signed in as " + name : "";
        }
    }

    public void ButtonSignIn()
    {
        Click("Sign In");
        ServicesManager.GetPlayGameServices()?.DoSignIn();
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
