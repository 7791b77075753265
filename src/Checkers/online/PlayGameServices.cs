using Checkers.Match;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.Services.Matches;
using Checkers.Rules;
using Checkers.Screens;
using Checkers.Services;

namespace Checkers.Online;

/// <summary>
/// Where the game meets the match service: signing in and out, new matches (quick match, a friend, the inbox),
/// dialogs for invitations and updates, and opening a match in the game scene. Its object survives scene loads.
/// </summary>
public sealed class PlayGameServices : Component
{
    public const string ObjectName = "PlayGameServices";
    public const int Opponents = 1;
    public const uint Variant = RuleSetVariants.Casual;
    public const string SigningInMessage = "Signing in";
    public const string AcceptingInvitationMessage = "Accepting invitation";

    /// <summary>The settings key of the sign-out flag: 1 after an explicit sign-out (no sign-in at start), 0 or missing to sign in at start.</summary>
    public static readonly string KEY_DID_SIGNOUT = "DidSignIn";

    /// <summary>While the service's inbox is open, updates that do not ask to be launched are ignored.</summary>
    public bool isShowingInbox;

    private SignInCompleted? mAuthCallback;

    private static ITurnBasedMatchService Service => Engine.Current.Services.Get<ITurnBasedMatchService>();

    protected override void Start()
    {
        Engine.TargetFrameRate = ServicesManager.TargetFrameRate;
        GameObject.KeepAlive();
        mAuthCallback = OnSignInCompleted;
        var service = Service;
        service.Configure(OnGotInvitation, OnGotMatch);
        service.Initialize(debugLogging: true);
        if (Settings.Store.GetInt(KEY_DID_SIGNOUT) == 0)
        {
            DoSignIn();
        }
    }

    /// <summary>Back from outside the app onto the online screen, the inbox is taken as closed.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && Platform.Scenes.ActiveSceneName == GameController.OnlineSceneName && isShowingInbox)
        {
            isShowingInbox = false;
        }
    }

    public void DoSignIn()
    {
        Service.SignIn(interactive: true, mAuthCallback ??= OnSignInCompleted);
        ServicesManager.ShowCanvasLoading(SigningInMessage);
    }

    public void DoSignOut()
    {
        Service.SignOut();
        Settings.Store.SetInt(KEY_DID_SIGNOUT, 1);
    }

    public void CreateQuickMatch() => Service.CreateQuickMatch(Opponents, Opponents, Variant, OnMatchStarted);

    public void CreateInviteFriendsMatch() => Service.CreateWithInvitationScreen(Opponents, Opponents, Variant, OnMatchStarted);

    public void ShowInbox()
    {
        isShowingInbox = true;
        Service.ShowInbox(OnMatchStarted);
    }

    /// <summary>The first participant who is not this player, or none while the service still looks for an opponent.</summary>
    public static MatchParticipant? GetOpponent(TurnBasedMatch match) => GameController.GetOpponent(match);

    public static string GetOpponentName(TurnBasedMatch match) => GetOpponent(match)?.DisplayName ?? "(anonymous)";

    /// <summary>The end of every request that starts a match; a failure shows nothing.</summary>
    public void OnMatchStarted(bool success, TurnBasedMatch? match)
    {
        ServicesManager.HideCanvasLoading();
        if (success && match is not null)
        {
            LaunchMatch(match);
        }
    }

    /// <summary>Opens the game scene for the match, with both scores back at 0.</summary>
    public static void LaunchMatch(TurnBasedMatch match)
    {
        GameController.gameMode = GameMode.ONLINE;
        GameController.mMatch = match;
        GameController.whiteScores = 0;
        GameController.blackScores = 0;
        Platform.Scenes.Load(GameController.GameSceneName);
    }

    /// <summary>A match changed: launched when the service says so, handed to the game when it is shown, else announced.</summary>
    public void OnGotMatch(TurnBasedMatch match, bool shouldAutoLaunch)
    {
        if (isShowingInbox && !shouldAutoLaunch)
        {
            return;
        }
        if (shouldAutoLaunch)
        {
            ServicesManager.HideCanvasLoading();
            LaunchMatch(match);
        }
        else if (Platform.Scenes.ActiveSceneName == GameController.GameSceneName && GameController.instance is { Exists: true } controller)
        {
            controller.OnGotMatch(match, false);
        }
        else
        {
            ShowIncomingMatchUi(match);
        }
    }

    /// <summary>The dialog for a match update outside the game; the conditions are tried in this order.</summary>
    public void ShowIncomingMatchUi(TurnBasedMatch match)
    {
        var name = GetOpponentName(match);
        if (match.Status == MatchStatus.Complete)
        {
            ServicesManager.GetCanvasMessageOneButtons().InitCanvasMessage("Your match with " + name + " is over...", "OK", "", () => OpenMatch(match), null);
        }
        else if (match.Status == MatchStatus.Cancelled)
        {
            ServicesManager.GetCanvasMessageOneButtons().InitCanvasMessage(name + " declined your invitation", "OK", "", null, null);
        }
        else if (match.TurnStatus == MatchTurnStatus.MyTurn)
        {
            var question = ServicesManager.GetCanvasMessageTwoButtons();
            question.InitCanvasMessage("It's your turn against " + name, "NOT NOW", "PLAY", null, () => OpenMatch(match));
            question.PrimaryButton = 1;
        }
        else
        {
            ServicesManager.GetCanvasMessageOneButtons().InitCanvasMessage(name + " accepted your invitation", "OK", "", null, null);
        }
    }

    public void OnGotInvitation(Invitation invitation, bool shouldAutoAccept)
    {
        if (invitation.Kind != InvitationKind.TurnBased)
        {
            return;
        }
        if (!shouldAutoAccept)
        {
            ShowIncomingInviteUi(invitation);
            return;
        }
        Accept(invitation);
    }

    public void ShowIncomingInviteUi(Invitation invitation)
    {
        var name = invitation.Inviter?.DisplayName ?? "Someone";
        var question = ServicesManager.GetCanvasMessageTwoButtons();
        question.InitCanvasMessage(
            name + " is challenging you to a match!",
            "DECLINE",
            "ACCEPT",
            () => Service.DeclineInvitation(invitation.InvitationId),
            () => Accept(invitation));
        question.PrimaryButton = 1;
    }

    private void Accept(Invitation invitation)
    {
        ServicesManager.ShowCanvasLoading(AcceptingInvitationMessage);
        Service.AcceptInvitation(invitation.InvitationId, OnMatchStarted);
    }

    private static void OpenMatch(TurnBasedMatch match)
    {
        ServicesManager.HideCanvasLoading();
        LaunchMatch(match);
    }

    /// <summary>Whatever the outcome: the overlay goes, the online screen shows the panel for the new state, and sign-in at start is on again.</summary>
    private void OnSignInCompleted(bool success)
    {
        ServicesManager.HideCanvasLoading();
        if (Platform.Scenes.ActiveSceneName == GameController.OnlineSceneName)
        {
            CanvasOnline.sharedInstance?.UpdateUI();
        }
        Settings.Store.SetInt(KEY_DID_SIGNOUT, 0);
    }
}
