using Checkers.Languages;
using Checkers.MatchService.Contract;
using Checkers.Online;
using Checkers.Platform.Core;
using Checkers.Platform.Services.Matches;
using Checkers.Screens;
using Checkers.Services;

namespace Checkers.Match;

/// <summary>
/// Draws in an online game: offering one on this player's turn, answering the opponent's offer in a dialog, claiming one
/// by repetition, and ending the game when the match ends drawn. The server decides; a refusal is shown with its reason.
/// </summary>
public sealed class OnlineDraws(GameController game)
{
    public static string OfferQuestion => Texts.DrawOfferQuestion;
    public static string OfferedCaption => Texts.DrawOfferedCaption;
    public static string OfferedLine => Texts.DrawOfferedLine;
    public static string DeclinedCaption => Texts.DrawDeclinedCaption;
    public static string ClaimQuestion => Texts.DrawClaimQuestion;

    /// <summary>The match whose standing offer was put to the player, so later updates while it stands do not ask again.</summary>
    private string? askedFor;

    private static ITurnBasedMatchService Service => Engine.Current.Services.Get<ITurnBasedMatchService>();

    /// <summary>Whether the opponent's draw offer waits for this player's answer.</summary>
    public static bool OfferedByOpponent(TurnBasedMatch match) =>
        match.Status == MatchStatus.Active && match.DrawOfferedBy is { } offerer && offerer != match.SelfParticipantId;

    /// <summary>Whether this player may offer a draw now: on their turn in a match of two, with no offer waiting.</summary>
    public bool CanOffer =>
        GameController.mMatch is { Status: MatchStatus.Active, DrawOfferedBy: null, AvailableAutomatchSlots: 0 } match
        && match.Participants.Count == 2 && match.TurnStatus == MatchTurnStatus.MyTurn && !game.isGameOver && game.IsMyTurn();

    /// <summary>Whether a claim can be sent: the match goes on between two players (the server checks the repetition).</summary>
    public bool CanClaim =>
        GameController.mMatch is { Status: MatchStatus.Active, AvailableAutomatchSlots: 0 } match && match.Participants.Count == 2 && !game.isGameOver;

    /// <summary>
    /// Takes an update that is about a draw and not a new turn: the match ended drawn, or an offer was made or answered.
    /// Returns false for anything else, which the turn flow goes on to read.
    /// </summary>
    public bool TakeUpdate(TurnBasedMatch match)
    {
        if (GameController.mMatch is not { } current || match.MatchId != current.MatchId)
        {
            return false;
        }
        if (IsDrawn(match))
        {
            GameController.mMatch = match;
            Service.AcknowledgeFinished(match, _ => { });
            game.FinishGame(null);
            return true;
        }
        // A turn of the opponent's comes as this player's turn with new data; an offer or an answer changes only the offer.
        var newTurn = match.TurnStatus == MatchTurnStatus.MyTurn && !SameData(match, current);
        if (match.Status != MatchStatus.Active || newTurn || match.DrawOfferedBy == current.DrawOfferedBy)
        {
            return false;
        }
        GameController.mMatch = match;
        if (match.DrawOfferedBy is null)
        {
            askedFor = null;
        }
        if (current.DrawOfferedBy == current.SelfParticipantId && match.DrawOfferedBy is null)
        {
            Toast.Show(DeclinedCaption, Texts.FormatDrawDeclinedLine(PlayGameServices.GetOpponentName(match)));
        }
        AskIfOffered(match);
        return true;
    }

    /// <summary>Shows the opponent's offer when one waits: accept ends the match drawn, decline lets it go on.</summary>
    public void AskIfOffered(TurnBasedMatch match)
    {
        if (!OfferedByOpponent(match) || game.isGameOver || askedFor == match.MatchId)
        {
            return;
        }
        askedFor = match.MatchId;
        TurnNotifier.Withdraw(Engine.Current, MatchNotices.MatchKey(match.MatchId));
        var question = ServicesManager.GetCanvasMessageTwoButtons();
        question.InitCanvasMessage(Texts.FormatDrawOffersQuestion(PlayGameServices.GetOpponentName(match)), Texts.ButtonDecline, Texts.ButtonAccept,
            () => Send(DrawAction.Decline), () => Send(DrawAction.Accept));
        question.PrimaryButton = 1;
    }

    /// <summary>Asks first, then offers the draw.</summary>
    public void Offer() =>
        ServicesManager.GetCanvasMessageTwoButtons().InitCanvasMessage(OfferQuestion, Texts.ButtonYes, Texts.ButtonNo, () => Send(DrawAction.Offer), static () => { });

    /// <summary>Asks first, then claims the draw; a claim the server finds false comes back with the count it found.</summary>
    public void Claim() =>
        ServicesManager.GetCanvasMessageTwoButtons().InitCanvasMessage(ClaimQuestion, Texts.ButtonYes, Texts.ButtonNo, () => Send(DrawAction.Claim), static () => { });

    private void Send(DrawAction action)
    {
        if (GameController.mMatch is not { } match)
        {
            return;
        }
        ServicesManager.ShowCanvasLoading(GameController.SendingDataMessage);
        Service.Draw(match, action, (success, answered) =>
        {
            ServicesManager.HideCanvasLoading();
            if (!success || answered is null)
            {
                ServicesManager.GetCanvasMessageOneButtons().InitCanvasMessage(
                    (Service.LastFailure is { } why ? ServiceFailureText.For(why) : GameController.defaultErrorMessage), Texts.ButtonOk, "", null, null);
                return;
            }
            GameController.mMatch = answered;
            if (answered.DrawOfferedBy is null)
            {
                askedFor = null;
            }
            if (IsDrawn(answered))
            {
                game.FinishGame(null);
            }
            else if (action == DrawAction.Offer)
            {
                Toast.Show(OfferedCaption, OfferedLine);
            }
        });
    }

    private static bool IsDrawn(TurnBasedMatch match) =>
        match.Status == MatchStatus.Complete && match.Results.Count > 0 && match.Results.Values.All(r => r == MatchResult.Draw);

    /// <summary>The same match data: nobody has played a turn between the two copies.</summary>
    private static bool SameData(TurnBasedMatch update, TurnBasedMatch current) =>
        update.Data is null ? current.Data is null : current.Data is not null && update.Data.AsSpan().SequenceEqual(current.Data);
}
