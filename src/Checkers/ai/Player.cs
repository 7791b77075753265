using Checkers.Modes;
using Checkers.Platform.Core;
using Checkers.Rules;

namespace Checkers.AI;

/// <summary>One side of a game: its name on screen and, for a computer side, the level that plays it.</summary>
public sealed class Player : Component
{
    public string playerName = "";

    /// <summary>The computer level of this side, or null for a person.</summary>
    public AI? ai;

    /// <summary>
    /// Puts a level on this side's object and readies it at once, before the engine starts it: normal, hard or
    /// expert by the difficulty, easy for any other value; it plays by <paramref name="rules"/>. The hard level's
    /// look-ahead knows only the English moves, so under the other rule sets the expert plays in its place.
    /// </summary>
    public void InitAI(GameDifficulty difficulty, RuleSet rules)
    {
        ai = difficulty switch
        {
            GameDifficulty.NORMAL => GameObject.AddComponent<AINormal>(),
            GameDifficulty.HARD when rules is RuleSet.Casual or RuleSet.Standard => GameObject.AddComponent<AIHard>(),
            GameDifficulty.HARD => GameObject.AddComponent<AIExpert>(),
            GameDifficulty.EXPERT => GameObject.AddComponent<AIExpert>(),
            _ => GameObject.AddComponent<AIEasy>(),
        };
        ai.rules = rules;
    }
}
