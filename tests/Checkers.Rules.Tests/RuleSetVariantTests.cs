namespace Checkers.Rules.Tests;

public sealed class RuleSetVariantTests
{
    [Theory]
    [InlineData(RuleSet.Casual, 4294967295u)]
    [InlineData(RuleSet.Standard, 1u)]
    public void Each_rule_set_has_its_own_variant_and_casual_keeps_the_one_devices_have_always_sent(RuleSet rules, uint variant)
    {
        Assert.Equal(variant, rules.ToVariant());
        Assert.Equal(rules, RuleSetVariants.FromVariant(variant));
    }

    [Fact]
    public void A_variant_that_names_no_rule_set_gives_none()
    {
        Assert.Null(RuleSetVariants.FromVariant(0));
        Assert.Null(RuleSetVariants.FromVariant(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => ((RuleSet)7).ToVariant());
    }
}
