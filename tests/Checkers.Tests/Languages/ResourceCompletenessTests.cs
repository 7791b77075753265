using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Checkers.Languages;

namespace Checkers.Tests.Languages;

public partial class ResourceCompletenessTests
{
    public static TheoryData<string> Translations() => [.. ShippedLanguage.All.Where(l => l != ShippedLanguage.English).Select(l => l.Code)];

    private static Dictionary<string, string> Texts(CultureInfo culture)
    {
        var set = Checkers.Languages.Texts.ResourceManager.GetResourceSet(culture, createIfNotExists: true, tryParents: false)
            ?? throw new InvalidOperationException($"No resources for {culture.Name}.");
        return set.Cast<DictionaryEntry>().ToDictionary(entry => (string)entry.Key, entry => (string)entry.Value!);
    }

    private static Dictionary<string, string> English => Texts(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"\{[^{}]*\}")]
    private static partial Regex Placeholder();

    private static string[] Placeholders(string text) =>
        [.. Placeholder().Matches(text).Select(match => match.Value).Distinct().Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_text_is_translated_with_the_same_placeholders(string code)
    {
        var translated = Texts(CultureInfo.GetCultureInfo(code));
        Assert.Empty(English.Keys.Except(translated.Keys));
        Assert.Empty(translated.Keys.Except(English.Keys));
        foreach (var (key, english) in English)
        {
            Assert.True(Placeholders(english).SequenceEqual(Placeholders(translated[key])), $"{code} {key}: \"{translated[key]}\" has other placeholders than \"{english}\".");
            Assert.False(string.IsNullOrWhiteSpace(translated[key]) && !string.IsNullOrWhiteSpace(english), $"{code} {key} is empty.");
        }
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void A_counted_text_has_a_form_for_each_plural_category_of_its_language(string code)
    {
        var language = ShippedLanguage.ByCode(code)!;
        var translated = Texts(CultureInfo.GetCultureInfo(code));
        foreach (var (key, english) in English.Where(entry => entry.Value.Contains('|')))
        {
            Assert.Equal(PluralRules.Categories("en").Count, english.Split('|').Length);
            var forms = translated[key].Split('|');
            Assert.True(PluralRules.Categories(language.BaseCode).Count == forms.Length, $"{code} {key}: \"{translated[key]}\" needs {PluralRules.Categories(language.BaseCode).Count} forms.");
        }
    }

    [Fact]
    public void The_English_texts_are_the_games_texts_of_today()
    {
        Assert.Equal("Settings", English["SettingsTitle"]);
        Assert.Equal("Match server: {server}", English["MatchServerNamed"]);
    }
}
