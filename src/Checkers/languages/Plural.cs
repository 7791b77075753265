using System.Globalization;

namespace Checkers.Languages;

/// <summary>Picks the form of a counted text ("{0} win|{0} wins") for a number and writes the number in.</summary>
public static class Plural
{
    public static string Format(string forms, long count) => string.Format(CultureInfo.CurrentCulture, FormOf(forms, count), count);

    /// <summary>As <see cref="Format"/>, with a small number in words where the language spells them ("two pieces").</summary>
    public static string Spelled(string forms, int count)
    {
        var words = Texts.SmallNumberWords.Split(',');
        return string.Format(CultureInfo.CurrentCulture, FormOf(forms, count), count >= 0 && count < words.Length ? words[count] : count.ToString(CultureInfo.CurrentCulture));
    }

    private static string FormOf(string forms, long count)
    {
        var language = ShippedLanguage.For(CultureInfo.CurrentUICulture.Name)?.BaseCode ?? "en";
        var categories = PluralRules.Categories(language);
        var index = categories.ToList().IndexOf(PluralRules.For(language, count));
        var options = forms.Split('|');
        return options[Math.Clamp(index, 0, options.Length - 1)];
    }
}
