using Checkers.AI;
using Checkers.Languages;
using Checkers.Online;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.Services.Matches;
using Checkers.Rules;
using Checkers.Rules.MatchFormat;
using Checkers.Services;

namespace Checkers.Match;

/// <summary>
/// A game's online play: building the board from the match, replaying what the opponent did, sending our turns,
/// taking updates that arrive mid-game and reporting the result. Whoever opens a match is White and starts. The
/// game's state it works on (the side to move, this device's colour, the match data) stays the controller's.
/// </summary>
public sealed class OnlineTurnFlow(GameController game)
{
    private const float OpponentTurnDelaySeconds = 1f;
    private static string MissingName => Texts.Anonymous;

    /// <summary>
    /// The moves of updates announced but not played yet, oldest first. The opponent can act twice before this
    /// player answers the dialog (a turn, then a resignation); both are played in order behind one dialog.
    /// </summary>
    private readonly List<Move[]> unplayedOpponentMoves = [];

    private static TurnBasedMatch? Match
    {
        get => GameController.mMatch;
        set => GameController.mMatch = value;
    }

    private static ITurnBasedMatchService MatchService => Engine.Current.Services.Get<ITurnBasedMatchService>();

    /// <summary>Whether the match ended because the player to move ran out of time.</summary>
    public static bool EndedByTime => Match is { Status: MatchStatus.Expired };

    /// <summary>
    /// Lays the game out from the match: this device's colour, the board turned for Black, the names, the
    /// received board, then the latest moves replayed (animated when they are the opponent's). Match data that
    /// cannot be read leave the scene untouched and show the error dialog; returns whether the game was set up.
    /// With no match to play it throws.
    /// </summary>
    public bool SetUp(TurnBasedMatch? match)
    {
        if (Match is null || match is null)
        {
            throw new InvalidOperationException(GameController.NoMatchMessage);
        }
        MatchData? received = null;
        if (match.Data is { } bytes && (received = ReadMatchData(bytes)) is null)
        {
            game.ShowSomeErrorsPopup();
            return false;
        }

        Match = match;
        // Both devices and the server read the same rules: the match data's, or before the first turn the
        // variant its creator chose. Matches from before there was a choice are casual on both counts.
        game.rules = received?.ruleSet ?? RuleSetVariants.FromVariant(match.Variant) ?? RuleSet.Casual;
        var myParticipantId = match.SelfParticipantId;
        if (received is not null)
        {
            game.mMatchData = received;
            game.isMeWhite = received.IsMeWhite(myParticipantId);
            game.mParticipantIdWhite = received.mParticipantIdWhite;
            game.isWhiteTurn = game.isMeWhite ? match.TurnStatus == MatchTurnStatus.MyTurn : match.TurnStatus == MatchTurnStatus.TheirTurn;
        }
        else
        {
            // Nobody has moved yet: whoever is to move opens the match as White. That is this device, unless it
            // asked for a rematch that hands the first move to the opponent.
            game.isMeWhite = match.TurnStatus != MatchTurnStatus.TheirTurn;
            game.mParticipantIdWhite = game.isMeWhite ? myParticipantId : match.PendingParticipantId ?? Opponent(match)?.ParticipantId ?? "";
            game.isWhiteTurn = true;
        }
        if (!game.isMeWhite)
        {
            game.board.GameObject.LocalRotationZ = 180f;
        }
        ShowParticipants();
        game.currentTurnHistory = new TurnHistory(game.isWhiteTurn);
        game.board.InitBoard(game.mMatchData);
        game.backupMatrix = game.board.boardMatrix.GetSpecialMatrix();
        game.StartOnlineRecord();
        if (received is null)
        {
            return true;
        }
        if (received.latestTurnMoves is { Length: > 0 } moves)
        {
            game.isReplay = true;
            // The opponent's moves are shown as they were played; this device's own, replayed while the
            // opponent is to move, are simply put in place.
            var animate = game.isMeWhite == game.isWhiteTurn;
            game.isWhiteTurn = !game.isWhiteTurn;
            game.board.PlayAIMoves(moves, animate);
        }
        else
        {
            game.FinishCurrentTurn(true);
        }
        return true;
    }

    /// <summary>
    /// Tells White's participant from Black's and puts up both names, from the match in hand unless another copy
    /// of it is given; Black shows "Finding..." while the seat is empty.
    /// </summary>
    public void ShowParticipants(TurnBasedMatch? from = null)
    {
        foreach (var participant in (from ?? Match)?.Participants ?? [])
        {
            if (participant.ParticipantId == game.mParticipantIdWhite)
            {
                game.whiteParticipant = participant;
            }
            else
            {
                game.blackParticipant = participant;
            }
        }
        game.playerBlack.playerName = game.blackParticipant is { } black ? ShownName(black, !game.isMeWhite) : Texts.Finding;
        game.playerWhite.playerName = game.whiteParticipant is { } white ? ShownName(white, game.isMeWhite) : MissingName;
        game.ShowNames();
        game.ratingTextBlack = RatingLine(game.blackParticipant);
        game.ratingTextWhite = RatingLine(game.whiteParticipant);
    }

    private static string RatingLine(MatchParticipant? participant) =>
        participant?.Rating is { } rating ? Texts.FormatRatingLine(RatingText.Of(rating)) : "";

    private static string ShownName(MatchParticipant participant, bool isMe)
    {
        var name = participant.DisplayName ?? MissingName;
        return isMe ? Texts.FormatYouNamed(name) : name;
    }

    /// <summary>
    /// An update of this game's match. Beyond the opponent who joined, it counts only when it is our move or the match has finished; a dialog
    /// announces it and its moves follow 1 s after OK. A match that stopped without a result (declined,
    /// expired) brings no moves, so the dialog says why instead.
    /// </summary>
    public void Receive(TurnBasedMatch match)
    {
        if (Match is not { } current || match.MatchId != current.MatchId)
        {
            return;
        }
        // The opponent who joined a quick match shows at once, not only when their first turn arrives.
        if (game.blackParticipant is null && Opponent(match) is not null)
        {
            ShowParticipants(match);
        }
        if (match.TurnStatus is not (MatchTurnStatus.Complete or MatchTurnStatus.MyTurn))
        {
            return;
        }
        if (match.Status == MatchStatus.Expired)
        {
            Match = match;
            if (ResultWinner(match) is { } winner)
            {
                game.FinishGame(winner);
            }
            else
            {
                game.ShowErrorPopup(PlayGameServices.TimeOutText(match, PlayGameServices.GetOpponentName(match)));
            }
            return;
        }
        if (match.Status is not (MatchStatus.Active or MatchStatus.AutoMatching or MatchStatus.Complete))
        {
            Match = match;
            game.ShowErrorPopup(WhyNoPlay(match));
            return;
        }
        var received = match.Data is { } bytes ? ReadMatchData(bytes) : new MatchData();
        if (received is null)
        {
            game.ShowSomeErrorsPopup();
            return;
        }
        Match = match;
        if (game.blackParticipant is null)
        {
            ShowParticipants();
        }
        game.mMatchData = received;
        if (received.latestTurnMoves is not { } moves)
        {
            return;
        }
        unplayedOpponentMoves.Add(moves);
        if (unplayedOpponentMoves.Count == 1)
        {
            ServicesManager.GetCanvasMessageOneButtons().InitCanvasMessage(
                GameController.OpponentPlayedMessage, Texts.ButtonOk, "", () => game.Invoke(game.PlayNewOpponentTurnOnline, OpponentTurnDelaySeconds), null);
        }
    }

    /// <summary>
    /// Plays the received moves on the local board, which still holds the position before them. Once the game is
    /// over nothing more is played, so a match is never ended twice.
    /// </summary>
    public void PlayOpponentTurn()
    {
        var moves = unplayedOpponentMoves.SelectMany(m => m).ToArray();
        unplayedOpponentMoves.Clear();
        if (!game.isGameOver)
        {
            game.board.PlayAIMoves(moves, true);
        }
    }

    /// <summary>
    /// A match the opponent already finished ends here, at the turn's close, with the winner their device recorded;
    /// a match lost on time, with the winner the service named. Returns whether the game ended.
    /// </summary>
    public bool EndCompletedMatch()
    {
        if (Match is not { } match)
        {
            return false;
        }
        if (match.Status == MatchStatus.Complete)
        {
            game.FinishGame(game.mMatchData is { mWhiteWins: true } ? game.playerWhite : game.playerBlack);
            return true;
        }
        if (match.Status == MatchStatus.Expired && ResultWinner(match) is { } winner)
        {
            game.FinishGame(winner);
            return true;
        }
        return false;
    }

    /// <summary>The side of the participant the service gave the win, or none when the match ended without a result.</summary>
    private Player? ResultWinner(TurnBasedMatch match) =>
        match.Results.FirstOrDefault(r => r.Value == MatchResult.Win).Key is { } winnerId
            ? winnerId == game.mParticipantIdWhite ? game.playerWhite : game.playerBlack
            : null;

    /// <summary>The turn already handed to the service while it closes; a resignation in that time sends it no second time.</summary>
    private TurnHistory? sentTurn;

    /// <summary>
    /// Sends the turn just played when it was this device's own and not a replay, and the match goes on; the
    /// board before it goes with it.
    /// </summary>
    public void SendTurn(TurnHistory turn)
    {
        if (game.isReplay || !game.IsMyTurn() || Match is not { Status: not (MatchStatus.Complete or MatchStatus.Expired) })
        {
            return;
        }
        sentTurn = turn;
        TakeTurn(new MatchData
        {
            matrix = game.backupMatrix ?? game.board.boardMatrix.GetSpecialMatrix(),
            mParticipantIdWhite = game.mParticipantIdWhite,
            latestTurnMoves = turn.GetMoves(),
            ruleSet = game.rules,
        });
    }

    /// <summary>
    /// Hands the turn to the service behind the "Sending data" overlay. The game goes on locally; should the
    /// service refuse the turn, the error dialog leads to the online screen, from whose inbox the match can be reopened.
    /// </summary>
    public void TakeTurn(MatchData matchData)
    {
        var match = Match!;
        ServicesManager.ShowCanvasLoading(GameController.SendingDataMessage);
        TurnNotifier.Withdraw(game.Engine, MatchNotices.MatchKey(match.MatchId));
        MatchService.TakeTurn(match, matchData.ToToBytes(), NextToPlay(match), success =>
        {
            ServicesManager.HideCanvasLoading();
            if (!success)
            {
                game.ShowErrorPopup(FailureMessage(Texts.FailSendMove));
            }
        });
    }

    /// <summary>The participant to play next: none while an automatch slot is open (the service finds the opponent), else the opponent.</summary>
    public static string? NextToPlay(TurnBasedMatch match) =>
        match.AvailableAutomatchSlots > 0 ? null : Opponent(match)?.ParticipantId;

    /// <summary>The first participant who is not this device's player, or none while nobody has joined.</summary>
    public static MatchParticipant? Opponent(TurnBasedMatch match) =>
        match.Participants.FirstOrDefault(p => p.ParticipantId != match.SelfParticipantId);

    /// <summary>The opponent's participant id in the current match; none, with an error log line, when nobody is there.</summary>
    public static string? AdversaryId()
    {
        var adversary = Match is { } match ? Opponent(match) : null;
        if (adversary is null)
        {
            Log.Error(GameController.NoAdversaryLogLine);
        }
        return adversary?.ParticipantId;
    }

    /// <summary>Why a match with this status cannot be played on.</summary>
    public static string WhyNoPlay(TurnBasedMatch? match) => match?.Status switch
    {
        MatchStatus.Cancelled => Texts.FormatDeclinedInvitation(PlayGameServices.GetOpponentName(match)),
        MatchStatus.Expired => Texts.MatchWasExpired,
        MatchStatus.Complete => "",
        _ => Texts.MatchCannotContinue,
    };

    /// <summary>
    /// Tells the service how the game ended, from the device where it ended: a match already finished is only
    /// acknowledged; otherwise it is finished with both players' results, the last board and the last moves.
    /// </summary>
    public void ReportOutcome(Player winner)
    {
        if (Match is not { } match)
        {
            return;
        }
        if (match.Status is MatchStatus.Complete or MatchStatus.Expired)
        {
            MatchService.AcknowledgeFinished(match, OnOutcomeReported);
            return;
        }
        var iWon = winner == game.MyPlayer;
        var outcome = new MatchOutcome().SetResult(match.SelfParticipantId, iWon ? MatchResult.Win : MatchResult.Loss);
        if (AdversaryId() is { } adversary)
        {
            outcome.SetResult(adversary, iWon ? MatchResult.Loss : MatchResult.Win);
        }
        // A loss on the board after the opponent's turn is found here only once it was replayed (their device missed
        // it): it is reported like a concession, from the board that turn left, with no moves of this side's own.
        // Under giveaway this side's own turn can lose; it is reported with that turn, for the server to check.
        // A resignation while the turn just sent is closing resigns from the board that turn left.
        var lostOnTheBoard = !iWon && (game.winByResign ? sentTurn == game.currentTurnHistory : game.isWhiteTurn != game.isMeWhite);
        var board = game.board.boardMatrix;
        var finalData = new MatchData
        {
            matrix = lostOnTheBoard ? board.GetSpecialMatrix() : game.backupMatrix ?? board.GetSpecialMatrix(),
            mParticipantIdWhite = game.mParticipantIdWhite,
            latestTurnMoves = lostOnTheBoard ? [] : game.winByResign ? game.currentTurnHistory.GetMoves() : game.history.LastOrDefault()?.GetMoves() ?? [],
            mWhiteWins = winner == game.playerWhite,
            mBlackWins = winner == game.playerBlack,
            winByResign = game.winByResign,
            ruleSet = game.rules,
        };
        MatchService.Finish(match, finalData.ToToBytes(), outcome, OnFinished);
    }

    /// <summary>The finished match tells what it did to the ratings, which the end screen then shows.</summary>
    private void OnFinished(bool success, TurnBasedMatch? finished)
    {
        OnOutcomeReported(success);
        if (finished is not null)
        {
            Match = finished;
            game.ShowRatingChange();
        }
    }

    private void OnOutcomeReported(bool success)
    {
        if (!success)
        {
            game.ShowErrorPopup(FailureMessage(Texts.FailSendEnd));
        }
    }

    /// <summary>What failed and why, in words, and where to go on; the default message when the service gave no reason.</summary>
    private static string FailureMessage(string what) =>
        MatchService.LastFailure is { } why ? Texts.FormatFailureOpenFromInbox(what, ServiceFailureText.For(why)) : GameController.defaultErrorMessage;

    /// <summary>Takes a newer copy of the match when this device is to move or it is over; data that cannot be read show the error dialog instead.</summary>
    public void TakeNewerCopy(TurnBasedMatch match)
    {
        if (match.TurnStatus is not (MatchTurnStatus.Complete or MatchTurnStatus.MyTurn) || match.Data is not { } bytes)
        {
            return;
        }
        if (ReadMatchData(bytes) is null)
        {
            game.ShowSomeErrorsPopup();
            return;
        }
        Match = match;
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
