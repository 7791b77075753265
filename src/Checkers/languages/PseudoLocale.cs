using System.Text;

namespace Checkers.Languages;

/// <summary>
/// A stand-in language for checking layouts: every English text 40 % longer and its letters accented ("Ŝéţţîñĝš ŵŵŵ"),
/// placeholders and the forms of a counted text kept. It holds for the code flow that enables it (tests run side by
/// side), or for the whole game with CHECKERS_PSEUDO_LOCALE=1.
/// </summary>
public static class PseudoLocale
{
    public const string EnvironmentVariable = "CHECKERS_PSEUDO_LOCALE";

    private const string Plain = "abcdefghijklmnopqrstuvwxyzACDEGHIJKLNORSTUWYZ";
    private const string Accented = "áƀçďéƒĝĥîĵķĺmñöþqŕšţüvŵxýžÅÇĎÉĜĤÎĴĶĹÑÖŔŠŢÜŴÝŽ";

    private static readonly AsyncLocal<bool> enabled = new();

    public static bool Enabled
    {
        get => enabled.Value;
        set => enabled.Value = value;
    }

    public static string Stretch(string text) => string.Join('|', text.Split('|').Select(StretchForm));

    private static string StretchForm(string form)
    {
        if (form.Length == 0)
        {
            return form;
        }
        var stretched = new StringBuilder(form.Length * 2);
        var inPlaceholder = false;
        foreach (var c in form)
        {
            inPlaceholder = c == '{' || (inPlaceholder && c != '}');
            var at = Plain.IndexOf(c);
            stretched.Append(inPlaceholder || c == '}' || at < 0 ? c : Accented[at]);
        }
        // The added share as one more word where it is long enough, so that wrapping is tested as well as width.
        var added = Math.Max(1, (int)MathF.Round(form.Length * 0.4f));
        return (added == 1 ? stretched.Append('ŵ') : stretched.Append(' ').Append('ŵ', added - 1)).ToString();
    }
}
