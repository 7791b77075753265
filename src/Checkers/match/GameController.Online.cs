using Checkers.AI;
using Checkers.Analytics;
using Checkers.Platform.Services.Matches;
using Checkers.Rules.MatchFormat;
using Checkers.Services;

namespace Checkers.Match;

/// <summary>The controller's online names: the match, the two participants, and the calls the adapter and the panels make, played by <see cref="OnlineTurnFlow"/>.</summary>
public partial class GameController
{
    public const string OnlineSceneName = "OnlineScene";
    public const string OpponentPlayedMessage = "Your opponent did play their turn!";
    public const string NoMatchMessage = "PlayGui can't be started without a match!";
    public const string NoAdversaryLogLine = "Match has no adversary (bug)";
    public const string SendingDataMessage = "Sending data";

    public MatchParticipant? whiteParticipant;

    public MatchParticipant? blackParticipant;

    private OnlineTurnFlow? onlineFlow;

    private OnlineTurnFlow Online => onlineFlow ??= new OnlineTurnFlow(this);

    private OnlineDraws? draws;

    public OnlineDraws Draws => draws ??= new OnlineDraws(this);

    /// <summary>Under each side's name online: the player's rating in the match's rules ("Rating 1523?"); empty without one.</summary>
    public string ratingTextWhite = "";

    public string ratingTextBlack = "";

    public static TurnBasedMatch? mMatch
    {
        get => ClassWide.mMatch;
        set => ClassWide.mMatch = value;
    }

    /// <summary>Sets up an online game; with no match to play it throws, and the scene's start stops there.</summary>
    private void StartOnlineGame()
    {
        if (Online.SetUp(mMatch))
        {
            FirebaseTracker.LogEvent("online_new_game");
            LogRulesEvent();
            Draws.AskIfOffered(mMatch!);
        }
    }

    public void InitMultiplayerMatch(TurnBasedMatch? match) => Online.SetUp(match);

    public void GetParticipants() => Online.ShowParticipants();

    /// <summary>A match that arrives during the game counts as an update, launch flag or not.</summary>
    public void OnGotMatch(TurnBasedMatch match, bool shouldAutoLaunch) => DidReceiveNewMatchData(match);

    /// <summary>An update of the match: a draw offer, its answer or a drawn end, else a turn for the turn flow; an offer standing with it is put to the player.</summary>
    public void DidReceiveNewMatchData(TurnBasedMatch match)
    {
        if (Draws.TakeUpdate(match))
        {
            return;
        }
        Online.Receive(match);
        if (mMatch is { } current)
        {
            Draws.AskIfOffered(current);
        }
    }

    public void PlayNewOpponentTurnOnline() => Online.PlayOpponentTurn();

    public void TakeTurn(MatchData matchData) => Online.TakeTurn(matchData);

    public string? DecideNextToPlay() => OnlineTurnFlow.NextToPlay(mMatch!);

    public static MatchParticipant? GetOpponent(TurnBasedMatch match) => OnlineTurnFlow.Opponent(match);

    public string? GetAdversaryParticipantId() => OnlineTurnFlow.AdversaryId();

    public bool IsMyTurn() => isMeWhite ? isWhiteTurn : !isWhiteTurn;

    /// <summary>This device's side of an online game.</summary>
    public Player MyPlayer => isMeWhite ? playerWhite : playerBlack;

    public string ExplainWhyICantPlay() => OnlineTurnFlow.WhyNoPlay(mMatch);

    public void InitMultiplayerMatchWithNewData(TurnBasedMatch match) => Online.TakeNewerCopy(match);

    /// <summary>Asks the opponent of the match just ended for another, with the colours swapped.</summary>
    public void Rematch()
    {
        if (mMatch is { } finished)
        {
            ServicesManager.GetPlayGameServices()?.Rematch(finished);
        }
    }

    /// <summary>A one-button dialog whose OK leads to the online screen.</summary>
    public void ShowErrorPopup(string strMessage) =>
        ServicesManager.GetCanvasMessageOneButtons().InitCanvasMessage(strMessage, "OK", "", GoToOnlineScene, null);

    public void GoToOnlineScene() => Platform.Scenes.Load(OnlineSceneName);
}
