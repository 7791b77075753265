using Checkers.AI;
using Checkers.Languages;
using Checkers.Modes;
using Checkers.Rules;

namespace Checkers.Screens;

/// <summary>One line on what a level or a rule set means, for the set-up screen's choices and the help.</summary>
public static class ChoiceNotes
{
    public static string Level(GameDifficulty level) => level switch
    {
        GameDifficulty.EASY => Texts.NoteLevelEasy,
        GameDifficulty.NORMAL => Texts.NoteLevelNormal,
        GameDifficulty.HARD => Texts.NoteLevelHard,
        _ => Texts.FormatNoteLevelExpert(ExpertTime.Describe()),
    };

    public static string Rules(RuleSet rules) => rules switch
    {
        RuleSet.Standard => Texts.NoteRulesStandard,
        RuleSet.Russian => Texts.NoteRulesRussian,
        RuleSet.Brazilian => Texts.NoteRulesBrazilian,
        RuleSet.Pool => Texts.NoteRulesPool,
        RuleSet.Czech => Texts.NoteRulesCzech,
        RuleSet.Italian => Texts.NoteRulesItalian,
        RuleSet.Spanish => Texts.NoteRulesSpanish,
        RuleSet.Giveaway => Texts.NoteRulesGiveaway,
        _ => Texts.NoteRulesCasual,
    };
}
