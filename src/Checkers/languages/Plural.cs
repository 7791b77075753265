using System.Globalization;

namespace Checkers.Languages;

/// <summary>Picks the form of a counted text ("{0} win|{0} wins") for a number and writes the number in.</summary>
public static class Plural
{
    public static string Format(string forms, long count)
    {
        var language = ShippedLanguage.For(CultureInfo.CurrentUICulture.Name)?.BaseCode ?? "en";
        var categories = PluralRules.Categories(language);
        var index = categories.ToList().IndexOf(PluralRules.For(language, count));
        var options = forms.Split('|');
        var form = options[Math.Clamp(index, 0, options.Length - 1)];
        return string.Format(CultureInfo.CurrentCulture, form, count);
    }
}
