using Checkers.Expert;
using Checkers.Languages;

namespace Checkers.Match;

/// <summary>A hint's line in the player's language, from the reason the expert gives.</summary>
public static class HintText
{
    public static string For(HintReason reason) => reason.Rank == 0 ? Best(reason) : Ranked(reason.Rank, Next(reason));

    private static string Best(HintReason reason) => reason.Kind switch
    {
        HintReasonKind.TablesWin => Plural.Format(Texts.HintTablesWin, reason.Moves),
        HintReasonKind.TablesDraw => Texts.HintTablesDraw,
        HintReasonKind.HoldsOutLongest => Texts.HintHoldsOutLongest,
        HintReasonKind.ForcesWin => Plural.Format(Texts.HintForcesWin, reason.Moves),
        HintReasonKind.Captures => Texts.FormatHintCaptures(Pieces(reason)),
        HintReasonKind.Crowns => Texts.HintCrowns,
        HintReasonKind.OnlyMove => Texts.HintOnlyMove,
        HintReasonKind.WinsMaterial => Texts.FormatHintWinsMaterial(Pieces(reason), Moves(reason)),
        HintReasonKind.SavesPieces => Saved(reason, Texts.FormatHintSavesPiece, Texts.FormatHintSavesPieces),
        HintReasonKind.OthersLoseGame => Texts.HintOthersLoseGame,
        HintReasonKind.OthersLosePieces => Texts.FormatHintOthersLosePieces(Pieces(reason)),
        _ => Plural.Format(Texts.HintStrongest, reason.Moves),
    };

    private static string Next(HintReason reason) => reason.Kind switch
    {
        HintReasonKind.ForcesWin => Plural.Format(Texts.HintNextForcesWin, reason.Moves),
        HintReasonKind.TablesAlsoWin => Texts.HintNextTablesWin,
        HintReasonKind.TablesDraw => Texts.HintNextTablesDraw,
        HintReasonKind.TablesLoss => Texts.HintNextTablesLoss,
        HintReasonKind.LosesBestPlay => Texts.HintNextLoses,
        HintReasonKind.Captures => Texts.FormatHintNextCaptures(Pieces(reason)),
        HintReasonKind.Crowns => Texts.HintNextCrowns,
        HintReasonKind.WinsMaterial => Texts.FormatHintNextWinsMaterial(Pieces(reason), Moves(reason)),
        HintReasonKind.SavesPieces => Saved(reason, Texts.FormatHintNextKeepsPiece, Texts.FormatHintNextKeepsPieces),
        HintReasonKind.NearlyAsStrong => Texts.HintNextNearlyAsStrong,
        HintReasonKind.LittleWeaker => Texts.HintNextLittleWeaker,
        _ => Texts.FormatHintNextGivesUp(Pieces(reason)),
    };

    private static string Ranked(int rank, string line) => rank switch
    {
        1 => Texts.FormatHintSecondBest(line),
        2 => Texts.FormatHintThirdBest(line),
        _ => Texts.FormatHintNextBest(line),
    };

    private static string Pieces(HintReason reason) => Plural.Spelled(Texts.HintPieces, reason.Pieces);

    private static string Moves(HintReason reason) => Plural.Spelled(Texts.HintMoves, reason.Moves);

    private static string Saved(HintReason reason, Func<object?, string> one, Func<object?, object?, string> many)
    {
        var squares = reason.Squares;
        return squares.Count == 1 ? one(squares[0]) : many(string.Join(", ", squares.Take(squares.Count - 1)), squares[^1]);
    }
}
