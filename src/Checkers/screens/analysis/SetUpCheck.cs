using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Screens;

/// <summary>Why a set-up position cannot be analysed or played, in the words the editor shows; none when it can.</summary>
public static class SetUpCheck
{
    public const int MostPiecesASide = 12;

    public const string NoWhitePieces = "White has no pieces.";
    public const string NoBlackPieces = "Black has no pieces.";
    public const string TooManyWhite = "White has more than 12 pieces.";
    public const string TooManyBlack = "Black has more than 12 pieces.";
    public const string WhiteManCrowns = "A white man stands on Black's back row (29-32), where it would be a king.";
    public const string BlackManCrowns = "A black man stands on White's back row (1-4), where it would be a king.";
    public const string WhiteCannotMove = "White is to move but has no move: the game would be over.";
    public const string BlackCannotMove = "Black is to move but has no move: the game would be over.";

    /// <summary>The first thing wrong with <paramref name="position"/> under <paramref name="rules"/>, or null when nothing is.</summary>
    public static string? Refusal(in Position position, RuleSet rules)
    {
        var men = ~position.Kings;
        if (position.White == 0)
        {
            return NoWhitePieces;
        }
        if (position.Black == 0)
        {
            return NoBlackPieces;
        }
        if (ulong.PopCount(position.White) > MostPiecesASide)
        {
            return TooManyWhite;
        }
        if (ulong.PopCount(position.Black) > MostPiecesASide)
        {
            return TooManyBlack;
        }
        if ((position.White & men & BitSquares.Row(BoardGeometry.Size - 1)) != 0)
        {
            return WhiteManCrowns;
        }
        if ((position.Black & men & BitSquares.Row(0)) != 0)
        {
            return BlackManCrowns;
        }
        if (!new TurnList(position, rules).Turns.Any())
        {
            return position.ToMove == Side.White ? WhiteCannotMove : BlackCannotMove;
        }
        return null;
    }
}
