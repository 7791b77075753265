using Checkers.Languages;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Screens;

/// <summary>Why a set-up position cannot be analysed or played, in the words the editor shows; none when it can.</summary>
public static class SetUpCheck
{
    public const int MostPiecesASide = 12;

    public static string NoWhitePieces => Texts.SetUpNoWhitePieces;

    public static string NoBlackPieces => Texts.SetUpNoBlackPieces;

    public static string TooManyWhite => Texts.SetUpTooManyWhite;

    public static string TooManyBlack => Texts.SetUpTooManyBlack;

    public static string WhiteManCrowns => Texts.SetUpWhiteManCrowns;

    public static string BlackManCrowns => Texts.SetUpBlackManCrowns;

    public static string WhiteCannotMove => Texts.SetUpWhiteCannotMove;

    public static string BlackCannotMove => Texts.SetUpBlackCannotMove;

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
