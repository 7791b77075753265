using System.Globalization;
using Checkers.Languages;

namespace Checkers.Tests.Languages;

public class LocaleChoiceTests
{
    /// <summary>Environment variables written as "NAME=value;NAME=value".</summary>
    private static DesktopLocale Desktop(string environment)
    {
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        return DesktopLocale.FromEnvironment(name => variables.GetValueOrDefault(name));
    }

    [Theory]
    [InlineData("", "", "en")]
    [InlineData("", "LANG=de_DE.UTF-8", "de")]
    [InlineData("", "LANG=pt_PT.UTF-8", "pt-BR")]
    [InlineData("", "LANG=ja_JP.UTF-8", "en")]
    [InlineData("", "LC_MESSAGES=fr_FR.UTF-8;LANG=de_DE.UTF-8", "fr")]
    [InlineData("", "LC_ALL=ru_RU.UTF-8;LC_MESSAGES=fr_FR.UTF-8;LANG=de_DE.UTF-8", "ru")]
    [InlineData("", "LC_ALL=;LANG=nl_NL.UTF-8", "nl")]
    [InlineData("", "LANGUAGE=pl:de;LANG=en_US.UTF-8", "pl")]
    [InlineData("", "LANGUAGE=ja:it_IT:de;LANG=en_US.UTF-8", "it")]
    [InlineData("", "LANGUAGE=ja;LANG=es_ES.UTF-8", "es")]
    [InlineData("", "LANGUAGE=de;LANG=C", "en")]
    [InlineData("", "LANGUAGE=de", "en")]
    [InlineData("", "LANGUAGE=de;LC_ALL=POSIX;LANG=fr_FR.UTF-8", "en")]
    [InlineData("", "LANG=sr_RS@latin", "en")]
    [InlineData("ru", "LANGUAGE=de;LANG=fr_FR.UTF-8", "ru")]
    [InlineData("en", "LANG=de_DE.UTF-8", "en")]
    [InlineData("xx", "LANG=de_DE.UTF-8", "de")]
    public void The_setting_goes_before_LANGUAGE_then_LC_ALL_LC_MESSAGES_and_LANG(string setting, string environment, string expected) =>
        Assert.Equal(expected, LocaleChoice.Choose(setting, Desktop(environment)).Language.Code);

    [Theory]
    [InlineData("", "LANG=de_AT.UTF-8", "de-AT")]
    [InlineData("", "LANGUAGE=de;LANG=de_CH.UTF-8", "de-CH")]
    [InlineData("", "LANGUAGE=ru;LANG=en_GB.UTF-8", "ru")]
    [InlineData("pl", "LANG=en_GB.UTF-8", "pl")]
    [InlineData("", "LANG=en_GB.UTF-8", "en-GB")]
    [InlineData("", "", "")]
    public void Numbers_and_dates_follow_the_desktops_locale_when_it_is_of_the_chosen_language(string setting, string environment, string expected) =>
        Assert.Equal(expected, LocaleChoice.Choose(setting, Desktop(environment)).Culture.Name);

    [Fact]
    public void German_numbers_are_written_the_German_way()
    {
        var culture = LocaleChoice.Choose("", Desktop("LANG=de_DE.UTF-8")).Culture;
        Assert.Equal("0,5", 0.5.ToString("0.#", culture));
        Assert.Equal("1.234", 1234.ToString("N0", culture));
        Assert.NotEqual(CultureInfo.InvariantCulture, culture);
    }
}
