using Checkers.AI;
using Checkers.Modes;
using Checkers.Rules;

namespace Checkers.Screens;

/// <summary>One line on what a level or a rule set means, for the set-up screen's choices and the help.</summary>
public static class ChoiceNotes
{
    public static string Level(GameDifficulty level) => level switch
    {
        GameDifficulty.EASY => "Easy: picks its moves at random, a gentle start",
        GameDifficulty.NORMAL => "Normal: captures whenever it can, else steps at random",
        GameDifficulty.HARD => "Hard: weighs each capture chain against your best reply",
        _ => "Expert: searches deeply, thinks up to " + ExpertTime.Describe(),
    };

    public static string Rules(RuleSet rules) => rules switch
    {
        RuleSet.Standard => "Standard: captures are compulsory and a capture chain must be finished",
        RuleSet.Russian => "Russian: men also capture backward, kings fly, a man crowned mid-capture goes on as a king",
        RuleSet.Brazilian => "Brazilian: men also capture backward, kings fly, the capture taking the most pieces is due",
        RuleSet.Pool => "Pool: men also capture backward, kings fly, any capture may be chosen",
        RuleSet.Czech => "Czech: kings fly, men capture forward only, a king's capture comes before a man's",
        RuleSet.Italian => "Italian: turned board, men never take kings, the capture taking the most pieces is due",
        RuleSet.Spanish => "Spanish: turned board, kings fly, the capture taking the most pieces, then kings, is due",
        RuleSet.Giveaway => "Giveaway: standard moves, but you win by losing all your pieces or having no move",
        _ => "Casual: captures are optional and a chain may stop after any jump",
    };
}
