using Checkers.Languages;

namespace Checkers.Tests.Languages;

public class PluralRulesTests
{
    [Theory]
    [InlineData("en", 0, PluralCategory.Other)]
    [InlineData("en", 1, PluralCategory.One)]
    [InlineData("en", 2, PluralCategory.Other)]
    [InlineData("de", 1, PluralCategory.One)]
    [InlineData("de", 21, PluralCategory.Other)]
    [InlineData("nl", 1, PluralCategory.One)]
    [InlineData("nl", 0, PluralCategory.Other)]
    [InlineData("fr", 0, PluralCategory.One)]
    [InlineData("fr", 1, PluralCategory.One)]
    [InlineData("fr", 2, PluralCategory.Other)]
    [InlineData("fr", 1_000_000, PluralCategory.Many)]
    [InlineData("pt", 0, PluralCategory.One)]
    [InlineData("pt", 2, PluralCategory.Other)]
    [InlineData("es", 0, PluralCategory.Other)]
    [InlineData("es", 1, PluralCategory.One)]
    [InlineData("es", 2_000_000, PluralCategory.Many)]
    [InlineData("es", 1_000_001, PluralCategory.Other)]
    [InlineData("it", 1, PluralCategory.One)]
    [InlineData("it", 11, PluralCategory.Other)]
    [InlineData("ru", 1, PluralCategory.One)]
    [InlineData("ru", 21, PluralCategory.One)]
    [InlineData("ru", 101, PluralCategory.One)]
    [InlineData("ru", 11, PluralCategory.Many)]
    [InlineData("ru", 2, PluralCategory.Few)]
    [InlineData("ru", 4, PluralCategory.Few)]
    [InlineData("ru", 22, PluralCategory.Few)]
    [InlineData("ru", 12, PluralCategory.Many)]
    [InlineData("ru", 14, PluralCategory.Many)]
    [InlineData("ru", 5, PluralCategory.Many)]
    [InlineData("ru", 0, PluralCategory.Many)]
    [InlineData("ru", 111, PluralCategory.Many)]
    [InlineData("pl", 1, PluralCategory.One)]
    [InlineData("pl", 21, PluralCategory.Many)]
    [InlineData("pl", 2, PluralCategory.Few)]
    [InlineData("pl", 24, PluralCategory.Few)]
    [InlineData("pl", 12, PluralCategory.Many)]
    [InlineData("pl", 5, PluralCategory.Many)]
    [InlineData("pl", 0, PluralCategory.Many)]
    [InlineData("pl", 102, PluralCategory.Few)]
    public void Whole_numbers_fall_in_the_categories_of_their_language(string language, long count, PluralCategory expected) =>
        Assert.Equal(expected, PluralRules.For(language, count));

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("fr")]
    [InlineData("es")]
    [InlineData("pt")]
    [InlineData("it")]
    [InlineData("ru")]
    [InlineData("pl")]
    [InlineData("nl")]
    public void Every_category_a_number_reaches_is_one_the_language_writes_a_form_for(string language)
    {
        var categories = PluralRules.Categories(language);
        for (long n = 0; n <= 2_000; n++)
        {
            Assert.Contains(PluralRules.For(language, n), categories);
        }
        Assert.Contains(PluralRules.For(language, 3_000_000), categories);
    }
}
