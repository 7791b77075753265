using System.Globalization;

namespace Checkers.Languages;

/// <summary>The language the texts come in and the culture numbers and dates are written in.</summary>
public sealed record LocaleChoice(ShippedLanguage Language, CultureInfo Culture)
{
    /// <summary>
    /// The "Language" setting when it names a shipped language, else the desktop's first language that is shipped,
    /// else English. Numbers and dates follow the desktop's locale when it is of the chosen language (so "de_AT"
    /// keeps Austria's dates), else the language's own; English with no English locale keeps the invariant culture.
    /// </summary>
    public static LocaleChoice Choose(string? setting, DesktopLocale desktop)
    {
        var language = ShippedLanguage.ByCode(setting)
            ?? desktop.Languages.Select(ShippedLanguage.For).FirstOrDefault(shipped => shipped is not null)
            ?? ShippedLanguage.English;
        var culture = LocaleName.Language(desktop.FormatLocale) == language.BaseCode ? LocaleName.Culture(desktop.FormatLocale) : null;
        culture ??= language == ShippedLanguage.English ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(language.Code);
        return new LocaleChoice(language, culture);
    }
}
