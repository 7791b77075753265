using Checkers.Languages;
using Checkers.Rules;

namespace Checkers.Modes;

/// <summary>
/// The rule sets' names: in English for object names and the lines not yet in the player's language (over the board,
/// in the game lists), and as the set-up choice shows them in the player's language.
/// </summary>
public static class RuleSetTitles
{
    public static string Caption(RuleSet rules) => rules switch
    {
        RuleSet.Casual => Texts.RulesCasual,
        RuleSet.Standard => Texts.RulesStandard,
        RuleSet.Russian => Texts.RulesRussian,
        RuleSet.Brazilian => Texts.RulesBrazilian,
        RuleSet.Pool => Texts.RulesPool,
        RuleSet.Czech => Texts.RulesCzech,
        RuleSet.Italian => Texts.RulesItalian,
        RuleSet.Spanish => Texts.RulesSpanish,
        _ => Texts.RulesGiveaway,
    };

    public static string Title(RuleSet rules) => rules switch
    {
        RuleSet.Casual => "Casual",
        RuleSet.Standard => "Standard",
        RuleSet.Russian => "Russian",
        RuleSet.Brazilian => "Brazilian",
        RuleSet.Pool => "Pool",
        RuleSet.Czech => "Czech",
        RuleSet.Italian => "Italian",
        RuleSet.Spanish => "Spanish",
        _ => "Giveaway",
    };

    /// <summary>"Russian rules", as the game screen heads the board.</summary>
    public static string Heading(RuleSet rules) => Title(rules) + " rules";

    /// <summary>"standard rules" or "Russian rules", inside a line: the names of peoples keep their capital.</summary>
    public static string InLine(RuleSet rules) => rules is RuleSet.Casual or RuleSet.Standard or RuleSet.Pool or RuleSet.Giveaway
        ? Heading(rules).ToLowerInvariant()
        : Heading(rules);
}
