namespace Checkers.Rules;

/// <summary>
/// The match service's variant for each rule set: quick matches pair only players who asked for the same
/// variant. Casual keeps the value every device has always sent, so existing matches and clients stay casual.
/// </summary>
public static class RuleSetVariants
{
    public const uint Casual = 4294967295;
    public const uint Standard = 1;

    public static uint ToVariant(this RuleSet rules) => rules switch
    {
        RuleSet.Casual => Casual,
        RuleSet.Standard => Standard,
        _ => throw new ArgumentOutOfRangeException(nameof(rules), rules, "No variant for this rule set."),
    };

    /// <summary>The rule set of a variant, or null for a variant that names none.</summary>
    public static RuleSet? FromVariant(uint variant) => variant switch
    {
        Casual => RuleSet.Casual,
        Standard => RuleSet.Standard,
        _ => null,
    };
}
