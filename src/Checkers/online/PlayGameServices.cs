using Checkers.Languages;
using Checkers.Match;
using Checkers.MatchService.Contract;
using Checkers.Modes;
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
    public static string SigningInMessage => Texts.SigningIn;
    public static string AcceptingInvitationMessage => Texts.AcceptingInvitation;
    public static string AskingForRematchMessage => Texts.AskingForRematch;
    public static string MatchGoneMessage => Texts.MatchGone;
    public static string StartingQuickMatchMessage => Texts.StartingQuickMatch;

    private const float NextInvitationDelaySeconds = 0.6f;

    /// <summary>The settings key of the days per turn of the matches this player creates.</summary>
    public const string KEY_TURN_DAYS = "OnlineTurnDays";

    /// <summary>The settings key of the live time control of the matches this player creates, such as "3+2"; empty for days per turn.</summary>
    public const string KEY_CLOCK = "OnlineClock";

    /// <summary>The settings key of the rules of the matches this player creates.</summary>
    public const string KEY_RULES = "OnlineRules";

    /// <summary>The settings key of the sign-out flag: 1 after an explicit sign-out (no sign-in at start), 0 or missing to sign in at start.</summary>
    public static readonly string KEY_DID_SIGNOUT = "DidSignIn";

    /// <summary>While the service's inbox is open, updates that do not ask to be launched are ignored.</summary>
    public bool isShowingInbox;

    private SignInCompleted? mAuthCallback;

    /// <summary>Invitations waiting to be offered while another one is being asked about: one dialog at a time.</summary>
    private readonly Queue<Invitation> waitingInvitations = new();

    private CanvasMessageTwoButtons? invitationDialog;

    private TurnNotifier? notifier;

    /// <summary>The days per turn of the matches this player creates, one of the choices; 3 until chosen.</summary>
    public static int TurnDays
    {
        get => Settings.Store.GetInt(KEY_TURN_DAYS, TurnTime.DefaultDays) is var days && TurnTime.IsChoice(days) ? days : TurnTime.DefaultDays;
        set => Settings.Store.SetInt(KEY_TURN_DAYS, value);
    }

    /// <summary>The live time control of the matches this player creates, or none for matches with <see cref="TurnDays"/> per turn.</summary>
    public static TimeControl? Clock
    {
        get => TimeControl.Parse(Settings.Store.GetString(KEY_CLOCK, ""));
        set => Settings.Store.SetString(KEY_CLOCK, value?.ToString() ?? "");
    }

    /// <summary>
    /// The rules of the matches this player creates (a quick match pairs only players who asked for the same);
    /// casual until chosen.
    /// </summary>
    public static RuleSet Rules
    {
        get => Settings.Store.GetInt(KEY_RULES) is var rules && Enum.IsDefined((RuleSet)rules) ? (RuleSet)rules : RuleSet.Casual;
        set => Settings.Store.SetInt(KEY_RULES, (int)value);
    }

    private static ITurnBasedMatchService Service => Engine.Current.Services.Get<ITurnBasedMatchService>();

    protected override void Start()
    {
        Engine.TargetFrameRate = ServicesManager.TargetFrameRate;
        GameObject.KeepAlive();
        mAuthCallback = OnSignInCompleted;
        notifier = new TurnNotifier(Engine, OpenFromNotification);
        Configure();
        if (Settings.Store.GetInt(KEY_DID_SIGNOUT) == 0)
        {
            DoSignIn();
        }
    }

    /// <summary>The player chose another match server: its service takes this adapter's handlers, and the player signs in there.</summary>
    public void Attach()
    {
        Configure();
        Settings.Store.SetInt(KEY_DID_SIGNOUT, 0);
        DoSignIn();
    }

    private void Configure()
    {
        var service = Service;
        service.Configure(OnGotInvitation, OnGotMatch);
        service.Initialize(debugLogging: true);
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

    /// <summary>The loading overlay covers the wait for the server, so the screen never sits still after the press.</summary>
    public void CreateQuickMatch()
    {
        ServicesManager.ShowCanvasLoading(StartingQuickMatchMessage);
        WhenPaceKept(Texts.FailQuickMatch, () => Service.CreateQuickMatch(Opponents, Opponents, Rules.ToVariant(), Started(Texts.FailQuickMatch), TurnDays, Clock));
    }

    public void CreateInviteFriendsMatch() =>
        WhenPaceKept(Texts.FailInvite, () => Service.CreateWithInvitationScreen(Opponents, Opponents, Rules.ToVariant(), Started(Texts.FailInvite), TurnDays, Clock));

    /// <summary>Creates the match when the server keeps the chosen pace; a live one on a server without clocks is refused here, under <paramref name="what"/>.</summary>
    private static void WhenPaceKept(string what, Action create)
    {
        if (Clock is null)
        {
            create();
            return;
        }
        Service.KeepsLiveClocks(kept =>
        {
            if (kept)
            {
                create();
                return;
            }
            ServicesManager.HideCanvasLoading();
            ServicesManager.GetCanvasMessageOneButtons().InitCanvasMessage(what + " " + Texts.ServerKeepsNoClocks, Texts.ButtonOk, "", null, null);
        });
    }

    public void ShowInbox()
    {
        isShowingInbox = true;
        Service.ShowInbox(Started(Texts.FailInbox));
    }

    /// <summary>Invites the opponent of a finished match to a new one with the colours swapped, and opens it.</summary>
    public void Rematch(TurnBasedMatch finished)
    {
        ServicesManager.ShowCanvasLoading(AskingForRematchMessage);
        Service.Rematch(finished, Started(Texts.FailRematch));
    }

    /// <summary>The first participant who is not this player, or none while the service still looks for an opponent.</summary>
    public static MatchParticipant? GetOpponent(TurnBasedMatch match) => GameController.GetOpponent(match);

    public static string GetOpponentName(TurnBasedMatch match) => GetOpponent(match)?.DisplayName ?? Texts.Anonymous;

    /// <summary>The end of every request that starts a match; a failure shows nothing here (<see cref="Started"/> tells why).</summary>
    public void OnMatchStarted(bool success, TurnBasedMatch? match)
    {
        ServicesManager.HideCanvasLoading();
        if (success && match is not null)
        {
            LaunchMatch(match);
        }
    }

    /// <summary>The completion of a request that starts a match: a failure the player must hear of is told in one dialog, under <paramref name="what"/>.</summary>
    private MatchCompleted Started(string what) => (success, match) =>
    {
        if (!success)
        {
            TellFailure(what);
        }
        OnMatchStarted(success, match);
    };

    /// <summary>Tells the player, in one dialog, why the request now completing failed; nothing when the service has nothing to say (the player closed a screen).</summary>
    public static void TellFailure(string what)
    {
        if (Service.LastFailure is { } why)
        {
            ServicesManager.GetCanvasMessageOneButtons().InitCanvasMessage(what + " " + ServiceFailureText.For(why), Texts.ButtonOk, "", null, null);
        }
    }

    /// <summary>Opens the game scene for the match, with both scores back at 0.</summary>
    public static void LaunchMatch(TurnBasedMatch match)
    {
        GameController.gameMode = GameMode.ONLINE;
        GameController.mMatch = match;
        GameController.whiteScores = 0;
        GameController.blackScores = 0;
        TurnNotifier.Withdraw(Engine.Current, MatchNotices.MatchKey(match.MatchId));
        Platform.Scenes.Load(GameController.GameSceneName);
    }

    /// <summary>A match changed: launched when the service says so, handed to the game when it is shown, else announced.</summary>
    public void OnGotMatch(TurnBasedMatch match, bool shouldAutoLaunch)
    {
        notifier?.MatchChanged(match);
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
            ServicesManager.GetCanvasMessageOneButtons().InitCanvasMessage(Texts.FormatMatchOverWith(name), Texts.ButtonOk, "", () => OpenMatch(match), null);
        }
        else if (match.Status == MatchStatus.Expired)
        {
            ServicesManager.GetCanvasMessageOneButtons().InitCanvasMessage(TimeOutText(match, name), Texts.ButtonOk, "", () => OpenMatch(match), null);
        }
        else if (match.Status == MatchStatus.Cancelled)
        {
            ServicesManager.GetCanvasMessageOneButtons().InitCanvasMessage(Texts.FormatDeclinedInvitation(name), Texts.ButtonOk, "", null, null);
        }
        else if (Match.OnlineDraws.OfferedByOpponent(match))
        {
            var question = ServicesManager.GetCanvasMessageTwoButtons();
            question.InitCanvasMessage(Texts.FormatOffersDraw(name), Texts.ButtonNotNow, Texts.ButtonOpenCaps, null, () => OpenMatch(match));
            question.PrimaryButton = 1;
        }
        else if (match.TurnStatus == MatchTurnStatus.MyTurn)
        {
            var question = ServicesManager.GetCanvasMessageTwoButtons();
            question.InitCanvasMessage(Texts.FormatYourTurnAgainst(name), Texts.ButtonNotNow, Texts.ButtonPlayCaps, null, () => OpenMatch(match));
            question.PrimaryButton = 1;
        }
        else
        {
            ServicesManager.GetCanvasMessageOneButtons().InitCanvasMessage(Texts.FormatAcceptedInvitation(name), Texts.ButtonOk, "", null, null);
        }
    }

    /// <summary>How a match that ran out of time ended, for this player: who let the time run out, or that nobody joined.</summary>
    public static string TimeOutText(TurnBasedMatch match, string opponentName)
    {
        if (!match.Results.TryGetValue(match.SelfParticipantId, out var mine))
        {
            return GetOpponent(match) is null
                ? Texts.NobodyJoined
                : Texts.FormatDidNotAnswer(opponentName);
        }
        return mine == MatchResult.Win
            ? Texts.FormatTheyRanOutOfTime(opponentName)
            : Texts.FormatYouRanOutOfTime(opponentName);
    }

    /// <summary>An invitation arrived or was waiting when the game connected; each is offered in a dialog of its own, one after the other.</summary>
    public void OnGotInvitation(Invitation invitation, bool shouldAutoAccept)
    {
        if (invitation.Kind != InvitationKind.TurnBased)
        {
            return;
        }
        notifier?.InvitationArrived(invitation);
        if (shouldAutoAccept)
        {
            Accept(invitation);
        }
        else if (invitationDialog is { Exists: true, button0Clicked: false, button1Clicked: false })
        {
            waitingInvitations.Enqueue(invitation);
        }
        else
        {
            ShowIncomingInviteUi(invitation);
        }
    }

    public void ShowIncomingInviteUi(Invitation invitation)
    {
        var name = invitation.Inviter?.DisplayName ?? Texts.Someone;
        var question = ServicesManager.GetCanvasMessageTwoButtons();
        question.InitCanvasMessage(
            Texts.FormatChallengingYou(name),
            Texts.ButtonDecline,
            Texts.ButtonAccept,
            () => Answered(invitation, () => Service.DeclineInvitation(invitation.InvitationId, Declined)),
            () => Answered(invitation, () => Accept(invitation)));
        question.PrimaryButton = 1;
        invitationDialog = question;
    }

    /// <summary>Carries out the answer to an invitation; the next one waiting is offered once this dialog (and any scene it opened) has settled.</summary>
    private void Answered(Invitation invitation, Action answer)
    {
        TurnNotifier.Withdraw(Engine, MatchNotices.InvitationKey(invitation.InvitationId));
        answer();
        Invoke(OfferNextInvitation, NextInvitationDelaySeconds);
    }

    private void OfferNextInvitation()
    {
        if (invitationDialog is { Exists: true, button0Clicked: false, button1Clicked: false })
        {
            return;
        }
        if (waitingInvitations.TryDequeue(out var next))
        {
            ShowIncomingInviteUi(next);
        }
    }

    private void Accept(Invitation invitation)
    {
        ServicesManager.ShowCanvasLoading(AcceptingInvitationMessage);
        Service.AcceptInvitation(invitation.InvitationId, Started(Texts.FailAccept));
    }

    private static void Declined(bool success)
    {
        if (!success)
        {
            TellFailure(Texts.FailDecline);
        }
    }

    /// <summary>A notification's action: the match opens, unless the game already shows it.</summary>
    private static void OpenFromNotification(TurnBasedMatch match)
    {
        if (Platform.Scenes.ActiveSceneName != GameController.GameSceneName || GameController.mMatch?.MatchId != match.MatchId)
        {
            OpenMatch(match);
        }
    }

    /// <summary>Once signed in, the game opens this match (started from a notification of the watcher); none opens nothing.</summary>
    public static void OpenAfterSignIn(Engine engine, string? matchId) => engine.ClassState<StartState>().matchToOpen = matchId;

    private static void OpenMatch(TurnBasedMatch match)
    {
        ServicesManager.HideCanvasLoading();
        LaunchMatch(match);
    }

    /// <summary>Whatever the outcome: the overlay goes, the online screen shows the panel for the new state, and sign-in at start is on again.</summary>
    private void OnSignInCompleted(bool success)
    {
        ServicesManager.HideCanvasLoading();
        if (!success)
        {
            TellFailure(Texts.FailSignIn);
        }
        else if (Engine.ClassState<StartState>() is { matchToOpen: { } matchId } start)
        {
            start.matchToOpen = null;
            Service.LoadInbox((loaded, inbox) =>
            {
                if (!loaded)
                {
                    TellFailure(Texts.FailOpenMatch);
                }
                else if (inbox!.Matches.FirstOrDefault(m => m.MatchId == matchId) is { } match)
                {
                    OpenMatch(match);
                }
                else
                {
                    ServicesManager.GetCanvasMessageOneButtons().InitCanvasMessage(MatchGoneMessage, Texts.ButtonOk, "", null, null);
                }
            });
        }
        if (Platform.Scenes.ActiveSceneName == GameController.OnlineSceneName)
        {
            CanvasOnline.sharedInstance?.UpdateUI();
        }
        Settings.Store.SetInt(KEY_DID_SIGNOUT, 0);
    }

    private sealed class StartState
    {
        public string? matchToOpen;
    }
}
