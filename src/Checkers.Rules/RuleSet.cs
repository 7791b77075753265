namespace Checkers.Rules;

/// <summary>Which rules a game is played by. The numeric values are stored in match data and must not change.</summary>
public enum RuleSet : byte
{
    /// <summary>Captures optional; a chain may stop after any jump; a man crowned mid-chain goes on as a king.</summary>
    Casual = 0,

    /// <summary>English draughts: captures compulsory and continued to the end; a crowning ends the move.</summary>
    Standard = 1,
}
