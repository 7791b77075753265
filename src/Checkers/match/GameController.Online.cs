using Checkers.AI;
using Checkers.Analytics;
using Checkers.Modes;
using Checkers.Online;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.Services.Matches;
using Checkers.Rules;
using Checkers.Rules.MatchFormat;
using Checkers.Services;

namespace Checkers.Match;

/// <summary>
/// Online play for the controller: building the board from the match, replaying what the opponent did, sending
/// our turns, taking updates that arrive mid-game and reporting the result. Whoever opens a match is White and
/// starts.
/// </summary>
public partial class GameController
{
    public const string OnlineSceneName = "OnlineScene";
    public const string OpponentPlayedMessage = "Your opponent did play their turn!";
    public const string NoMatchMessage = "PlayGui can't be started without a match!";
    public const string NoAdversaryLogLine = "Match has no adversary (bug)";
    public const string SendingDataMessage = "Sending data";

    private const float OpponentTurnDelaySeconds = 1f;
    private const string MissingName = "(anonymous)";

    public MatchParticipant? whiteParticipant;

    public MatchParticipant? blackParticipant;

    /// <summary>
    /// The moves of updates announced but not played yet, oldest first. The opponent can act twice before this
    /// player answers the dialog (a turn, then a resignation); both are played in order behind one dialog.
    /// </summary>
    private readonly List<Move[]> unplayedOpponentMoves = [];

    public static TurnBasedMatch? mMatch
    {
        get => ClassWide.mMatch;
        set => ClassWide.mMatch = value;
    }

    private static ITurnBasedMatchService MatchService => Engine.Current.Services.Get<ITurnBasedMatchService>();

    /// <summary>Sets up an online game; with no match to play it throws, and the scene's start stops there.</summary>
    private void StartOnlineGame()
    {
        if (SetUpMultiplayerMatch(mMatch))
        {
            FirebaseTracker.LogEvent("online_new_game");
            LogRulesEvent();
        }
    }

    public void InitMultiplayerMatch(TurnBasedMatch? match) => SetUpMultiplayerMatch(match);

    /// <summary>
    /// Lays the game out from the match: this device's colour, the board turned for Black, the names, the
    /// received board, then the latest moves replayed (animated when they are the opponent's). Match data that
    /// cannot be read leave the scene untouched and show the error dialog; returns whether the game was set up.
    /// </summary>
    private bool SetUpMultiplayerMatch(TurnBasedMatch? match)
    {
        if (mMatch is null || match is null)
        {
            throw new InvalidOperationException(NoMatchMessage);
        }
        MatchData? received = null;
        if (match.Data is { } bytes && (received = ReadMatchData(bytes)) is null)
        {
            ShowSomeErrorsPopup();
            return false;
        }

        mMatch = match;
        // Both devices and the server read the same rules: the match data's, or before the first turn the
        // variant its creator chose. Matches from before there was a choice are casual on both counts.
        rules = received?.ruleSet ?? (RuleSetVariants.FromVariant(match.Variant) ?? RuleSet.Casual);
        var myParticipantId = match.SelfParticipantId;
        if (received is not null)
        {
            mMatchData = received;
            isMeWhite = received.IsMeWhite(myParticipantId);
            mParticipantIdWhite = received.mParticipantIdWhite;
            isWhiteTurn = isMeWhite ? match.TurnStatus == MatchTurnStatus.MyTurn : match.TurnStatus == MatchTurnStatus.TheirTurn;
        }
        else
        {
            // Nobody has moved yet: whoever is to move opens the match as White. That is this device, unless it
            // asked for a rematch that hands the first move to the opponent.
            isMeWhite = match.TurnStatus != MatchTurnStatus.TheirTurn;
            mParticipantIdWhite = isMeWhite ? myParticipantId : match.PendingParticipantId ?? GetOpponent(match)?.ParticipantId ?? "";
            isWhiteTurn = true;
        }
        if (!isMeWhite)
        {
            board.GameObject.LocalRotationZ = 180f;
        }
        GetParticipants();
        currentTurnHistory = new TurnHistory(isWhiteTurn);
        board.InitBoard(mMatchData);
        backupMatrix = board.boardMatrix.GetSpecialMatrix();
        StartOnlineRecord();
        if (received is null)
        {
            return true;
        }
        if (received.latestTurnMoves is { Length: > 0 } moves)
        {
            isReplay = true;
            // The opponent's moves are shown as they were played; this device's own, replayed while the
            // opponent is to move, are simply put in place.
            var animate = isMeWhite == isWhiteTurn;
            isWhiteTurn = !isWhiteTurn;
            board.PlayAIMoves(moves, animate);
        }
        else
        {
            FinishCurrentTurn(true);
        }
        return true;
    }

    /// <summary>Tells White's participant from Black's and puts up both names; Black shows "Finding..." while the seat is empty.</summary>
    public void GetParticipants()
    {
        foreach (var participant in mMatch?.Participants ?? [])
        {
            if (participant.ParticipantId == mParticipantIdWhite)
            {
                whiteParticipant = participant;
            }
            else
            {
                blackParticipant = participant;
            }
        }
        playerBlack.playerName = blackParticipant is { } black ? ShownName(black, !isMeWhite) : "Finding...";
        playerWhite.playerName = whiteParticipant is { } white ? ShownName(white, isMeWhite) : MissingName;
        SetText(textNameBlack, playerBlack.playerName);
        SetText(textNameWhite, playerWhite.playerName);
    }

    private static string ShownName(MatchParticipant participant, bool isMe)
    {
        var name = participant.DisplayName ?? MissingName;
        return isMe ? "You (" + name + ")" : name;
    }

    /// <summary>A match that arrives during the game counts as an update, launch flag or not.</summary>
    public void OnGotMatch(TurnBasedMatch match, bool shouldAutoLaunch) => DidReceiveNewMatchData(match);

    /// <summary>
    /// An update of this game's match. It counts only when it is our move or the match has finished; a dialog
    /// announces it and its moves follow 1 s after OK. A match that stopped without a result (declined,
    /// expired) brings no moves, so the dialog says why instead.
    /// </summary>
    public void DidReceiveNewMatchData(TurnBasedMatch match)
    {
        if (mMatch is not { } current || match.MatchId != current.MatchId || match.TurnStatus is not (MatchTurnStatus.Complete or MatchTurnStatus.MyTurn))
        {
            return;
        }
        if (match.Status == MatchStatus.Expired)
        {
            mMatch = match;
            if (ResultWinner(match) is { } winner)
            {
                FinishGame(winner);
            }
            else
            {
                ShowErrorPopup(PlayGameServices.TimeOutText(match, PlayGameServices.GetOpponentName(match)));
            }
            return;
        }
        if (match.Status is not (MatchStatus.Active or MatchStatus.AutoMatching or MatchStatus.Complete))
        {
            mMatch = match;
            ShowErrorPopup(ExplainWhyICantPlay());
            return;
        }
        var received = match.Data is { } bytes ? ReadMatchData(bytes) : new MatchData();
        if (received is null)
        {
            ShowSomeErrorsPopup();
            return;
        }
        mMatch = match;
        if (blackParticipant is null)
        {
            GetParticipants();
        }
        mMatchData = received;
        if (received.latestTurnMoves is not { } moves)
        {
            return;
        }
        unplayedOpponentMoves.Add(moves);
        if (unplayedOpponentMoves.Count == 1)
        {
            ServicesManager.GetCanvasMessageOneButtons().InitCanvasMessage(
                OpponentPlayedMessage, "OK", "", () => Invoke(PlayNewOpponentTurnOnline, OpponentTurnDelaySeconds), null);
        }
    }

    /// <summary>
    /// Plays the received moves on the local board, which still holds the position before them. Once the game is
    /// over nothing more is played, so a match is never ended twice.
    /// </summary>
    public void PlayNewOpponentTurnOnline()
    {
        var moves = unplayedOpponentMoves.SelectMany(m => m).ToArray();
        unplayedOpponentMoves.Clear();
        if (!isGameOver)
        {
            board.PlayAIMoves(moves, true);
        }
    }

    /// <summary>
    /// A match the opponent already finished ends here, at the turn's close, with the winner their device recorded;
    /// a match lost on time, with the winner the service named.
    /// </summary>
    private bool EndCompletedOnlineMatch()
    {
        if (gameMode != GameMode.ONLINE || mMatch is not { } match)
        {
            return false;
        }
        if (match.Status == MatchStatus.Complete)
        {
            FinishGame(mMatchData is { mWhiteWins: true } ? playerWhite : playerBlack);
            return true;
        }
        if (match.Status == MatchStatus.Expired && ResultWinner(match) is { } winner)
        {
            FinishGame(winner);
            return true;
        }
        return false;
    }

    /// <summary>The side of the participant the service gave the win, or none when the match ended without a result.</summary>
    private Player? ResultWinner(TurnBasedMatch match) =>
        match.Results.FirstOrDefault(r => r.Value == MatchResult.Win).Key is { } winnerId
            ? winnerId == mParticipantIdWhite ? playerWhite : playerBlack
            : null;

    /// <summary>Whether the match ended because the player to move ran out of time.</summary>
    private static bool EndedByTime => mMatch is { Status: MatchStatus.Expired };

    /// <summary>Sends the turn that just closed when it was this device's own and not a replay; the board before it goes with it.</summary>
    private void SendOnlineTurn(Move[] moves)
    {
        if (gameMode != GameMode.ONLINE || isReplay || !IsMyTurn())
        {
            return;
        }
        TakeTurn(new MatchData
        {
            matrix = backupMatrix ?? board.boardMatrix.GetSpecialMatrix(),
            mParticipantIdWhite = mParticipantIdWhite,
            latestTurnMoves = moves,
            ruleSet = rules,
        });
    }

    /// <summary>
    /// Hands the turn to the service behind the "Sending data" overlay. The game goes on locally; should the
    /// service refuse the turn, the error dialog leads to the online screen, from whose inbox the match can be reopened.
    /// </summary>
    public void TakeTurn(MatchData matchData)
    {
        ServicesManager.ShowCanvasLoading(SendingDataMessage);
        TurnNotifier.Withdraw(Engine, MatchNotices.MatchKey(mMatch!.MatchId));
        MatchService.TakeTurn(mMatch!, matchData.ToToBytes(), DecideNextToPlay(), success =>
        {
            ServicesManager.HideCanvasLoading();
            if (!success)
            {
                ShowErrorPopup(FailureMessage("Your move could not be sent."));
            }
        });
    }

    /// <summary>The participant to play next: none while an automatch slot is open (the service finds the opponent), else the opponent.</summary>
    public string? DecideNextToPlay()
    {
        var match = mMatch!;
        return match.AvailableAutomatchSlots > 0 ? null : GetOpponent(match)?.ParticipantId;
    }

    /// <summary>The first participant who is not this device's player, or none while nobody has joined.</summary>
    public static MatchParticipant? GetOpponent(TurnBasedMatch match) =>
        match.Participants.FirstOrDefault(p => p.ParticipantId != match.SelfParticipantId);

    public string? GetAdversaryParticipantId()
    {
        var adversary = mMatch is { } match ? GetOpponent(match) : null;
        if (adversary is null)
        {
            Log.Error(NoAdversaryLogLine);
        }
        return adversary?.ParticipantId;
    }

    public bool IsMyTurn() => isMeWhite ? isWhiteTurn : !isWhiteTurn;

    public string ExplainWhyICantPlay() => mMatch?.Status switch
    {
        MatchStatus.Cancelled => PlayGameServices.GetOpponentName(mMatch) + " declined your invitation",
        MatchStatus.Expired => "This match was expired.",
        MatchStatus.Complete => "",
        _ => "This match can't continue due to an error.",
    };

    /// <summary>
    /// Tells the service how the game ended, from the device where it ended: a match already finished is only
    /// acknowledged; otherwise it is finished with both players' results, the last board and the last moves.
    /// </summary>
    partial void ReportMatchOutcome(Player winner)
    {
        if (mMatch is not { } match)
        {
            return;
        }
        if (match.Status is MatchStatus.Complete or MatchStatus.Expired)
        {
            MatchService.AcknowledgeFinished(match, OnOutcomeReported);
            return;
        }
        var iWon = winner == (isMeWhite ? playerWhite : playerBlack);
        var outcome = new MatchOutcome().SetResult(match.SelfParticipantId, iWon ? MatchResult.Win : MatchResult.Loss);
        if (GetAdversaryParticipantId() is { } adversary)
        {
            outcome.SetResult(adversary, iWon ? MatchResult.Loss : MatchResult.Win);
        }
        // A loss on the board after the opponent's turn is found here only once it was replayed (their device missed
        // it): it is reported like a concession, from the board that turn left, with no moves of this side's own.
        // Under giveaway this side's own turn can lose; it is reported with that turn, for the server to check.
        var lostOnTheBoard = !iWon && !winByResign && isWhiteTurn != isMeWhite;
        var finalData = new MatchData
        {
            matrix = lostOnTheBoard ? board.boardMatrix.GetSpecialMatrix() : backupMatrix ?? board.boardMatrix.GetSpecialMatrix(),
            mParticipantIdWhite = mParticipantIdWhite,
            latestTurnMoves = winByResign ? currentTurnHistory.GetMoves() : lostOnTheBoard ? [] : history.LastOrDefault()?.GetMoves() ?? [],
            mWhiteWins = winner == playerWhite,
            mBlackWins = winner == playerBlack,
            winByResign = winByResign,
            ruleSet = rules,
        };
        MatchService.Finish(match, finalData.ToToBytes(), outcome, OnOutcomeReported);
    }

    private void OnOutcomeReported(bool success)
    {
        if (!success)
        {
            ShowErrorPopup(FailureMessage("The end of the match could not be sent."));
        }
    }

    /// <summary>What failed and why, in words, and where to go on; the default message when the service gave no reason.</summary>
    private static string FailureMessage(string what) =>
        MatchService.LastFailure is { } why ? what + " " + why + " Open the match from your inbox to go on." : defaultErrorMessage;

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

    /// <summary>Takes a newer copy of the match when this device is to move or it is over; data that cannot be read show the error dialog instead.</summary>
    public void InitMultiplayerMatchWithNewData(TurnBasedMatch match)
    {
        if (match.TurnStatus is not (MatchTurnStatus.Complete or MatchTurnStatus.MyTurn) || match.Data is not { } bytes)
        {
            return;
        }
        if (ReadMatchData(bytes) is null)
        {
            ShowSomeErrorsPopup();
            return;
        }
        mMatch = match;
    }

    /// <summary>The record behind a match's bytes, or none when they cannot be read or hold no 8 x 8 board.</summary>
    private static MatchData? ReadMatchData(byte[] bytes)
    {
        try
        {
            var data = new MatchData(bytes);
            if (data.matrix is { } grid && grid.GetLength(0) == Matrix.boardSize && grid.GetLength(1) == Matrix.boardSize)
            {
                return data;
            }
            Log.Error("The match data hold no board of the game's size.");
        }
        catch (Exception exception) when (exception is MatchData.UnsupportedMatchFormatException or EndOfStreamException)
        {
            Log.Error("The match data cannot be read: " + exception.Message);
        }
        return null;
    }
}
