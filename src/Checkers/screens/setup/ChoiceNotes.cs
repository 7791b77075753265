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

    public static string Rules(RuleSet rules) => rules == RuleSet.Standard
        ? Texts.NoteRulesStandard
        : Texts.NoteRulesCasual;
}
