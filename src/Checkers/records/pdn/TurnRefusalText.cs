using Checkers.Languages;
using Checkers.Rules.Validation;

namespace Checkers.Records.Pdn;

/// <summary>Why the rules refuse a turn, in the player's language; the rules library keeps its English for logs and the server.</summary>
public static class TurnRefusalText
{
    public static string For(TurnRefusal refusal) => refusal switch
    {
        TurnRefusal.UnreadableBoard => Texts.RefusalUnreadableBoard,
        TurnRefusal.NoMove => Texts.RefusalNoMove,
        TurnRefusal.NoPiece => Texts.RefusalNoPiece,
        TurnRefusal.WrongSide => Texts.RefusalWrongSide,
        TurnRefusal.NotAStepOrJump => Texts.RefusalNotAStepOrJump,
        TurnRefusal.AfterStep => Texts.RefusalAfterStep,
        TurnRefusal.StepInChain => Texts.RefusalStepInChain,
        TurnRefusal.DifferentPiece => Texts.RefusalDifferentPiece,
        TurnRefusal.AfterCrowning => Texts.RefusalAfterCrowning,
        TurnRefusal.CaptureSkipped => Texts.RefusalCaptureSkipped,
        TurnRefusal.ChainCutShort => Texts.RefusalChainCutShort,
        _ => Texts.RefusalNotListed,
    };
}
