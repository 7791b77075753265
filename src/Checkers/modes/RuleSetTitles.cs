using Checkers.Rules;

namespace Checkers.Modes;

/// <summary>The rule sets' names as players read them: on the set-up choice, over the board and in the game lists.</summary>
public static class RuleSetTitles
{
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
