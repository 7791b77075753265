using Microsoft.AspNetCore.Http;

namespace Checkers.MatchServer.Matches;

/// <summary>Why a request was refused: the HTTP status, a short message for the player and, where there is more to say, the particulars.</summary>
internal sealed record Refusal(int Status, string Message, string? Detail = null)
{
    public static readonly Refusal NotParticipant = new(StatusCodes.Status403Forbidden, "You are not a participant of this match.");
    public static readonly Refusal MatchNotFound = new(StatusCodes.Status404NotFound, "No such match.");
    public static readonly Refusal InvitationNotFound = new(StatusCodes.Status404NotFound, "No such invitation.");
    public static readonly Refusal NotYourTurn = new(StatusCodes.Status409Conflict, "It is not your turn.");
    public static readonly Refusal StaleVersion = new(StatusCodes.Status409Conflict, "The match has changed since; reload it.");
    public static readonly Refusal MatchOver = new(StatusCodes.Status409Conflict, "The match is over.");
    public static readonly Refusal MatchNotOver = new(StatusCodes.Status409Conflict, "The match is not over yet.");
    public static readonly Refusal NotJoined = new(StatusCodes.Status409Conflict, "Accept the invitation first.");
    public static readonly Refusal RequestIdReused = new(StatusCodes.Status422UnprocessableEntity, "This request id was used for a different request.");
    public static readonly Refusal DataTooLarge = new(StatusCodes.Status413PayloadTooLarge, "The match data are too large.");
    public static readonly Refusal PlayerNotFound = new(StatusCodes.Status404NotFound, "No such player.");

    public static readonly Refusal OneWinner = new(StatusCodes.Status422UnprocessableEntity, "A match ends with one winner: give your own result and the other one to your opponent.");

    public static readonly Refusal NoOpponentYet = new(StatusCodes.Status409Conflict, "Your opponent has not joined the match yet.");

    public static readonly Refusal DrawOfferStanding = new(StatusCodes.Status409Conflict, "A draw offer is already waiting for an answer.");

    public static readonly Refusal NoDrawOffer = new(StatusCodes.Status409Conflict, "There is no draw offer of your opponent's to answer.");

    public static readonly Refusal NoRematch = new(StatusCodes.Status409Conflict, "A rematch follows a finished match of two players.");

    public static readonly Refusal UnknownTurnTime = new(StatusCodes.Status400BadRequest, "A turn may last 1, 3 or 7 days.");

    public static readonly Refusal UnknownTimeControl = new(StatusCodes.Status400BadRequest, "A live match is played at 1+1, 3+2, 5+3 or 10+5.");

    public static readonly Refusal OutOfTime = new(StatusCodes.Status409Conflict, "Your time has run out.");

    public static readonly Refusal OpponentOutOfTime = new(StatusCodes.Status409Conflict, "Your opponent's time has run out.");

    public static readonly Refusal UnknownVariant = new(StatusCodes.Status400BadRequest, "No game is played by that variant.");

    public static readonly Refusal TooManyInvitationsIn = new(StatusCodes.Status409Conflict, "That player has too many invitations waiting; try later.");

    public static readonly Refusal TooManyInvitationsToday = new(StatusCodes.Status429TooManyRequests, "You have sent as many invitations as a day allows; try tomorrow.");

    public static readonly Refusal TooManyInvitationsInToday = new(StatusCodes.Status429TooManyRequests, "That player has had as many invitations as a day allows; try tomorrow.");

    public static readonly Refusal Blocked = new(StatusCodes.Status403Forbidden, "You cannot play this player: one of you blocked the other.");

    public static Refusal TooManyInvitationsOut(int most) =>
        new(StatusCodes.Status409Conflict, $"You have {most} invitations waiting for an answer; wait for some first.");

    public static Refusal BadRequest(string message) => new(StatusCodes.Status400BadRequest, message);

    /// <summary>Match data that the game's rules do not allow, and what is wrong with them.</summary>
    public static Refusal Unprocessable(string detail) => new(StatusCodes.Status422UnprocessableEntity, "The match data break the rules of the game.", detail);
}
