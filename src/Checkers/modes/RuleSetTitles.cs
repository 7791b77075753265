using Checkers.Languages;
using Checkers.Rules;

namespace Checkers.Modes;

/// <summary>
/// The rule sets' names: in English for object names, and in the player's language for the set-up choice, the line
/// over the board and the game lists.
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
    public static string Heading(RuleSet rules) => Texts.FormatRulesHeading(Caption(rules));

    /// <summary>"standard rules" or "Russian rules", inside a line: in English the names of peoples keep their capital, others stay as headed.</summary>
    public static string InLine(RuleSet rules) =>
        GameLanguage.Current == ShippedLanguage.English && rules is RuleSet.Casual or RuleSet.Standard or RuleSet.Pool or RuleSet.Giveaway
            ? Heading(rules).ToLowerInvariant()
            : Heading(rules);
}
