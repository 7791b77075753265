using System.Globalization;

namespace Checkers.Languages;

/// <summary>
/// The accessors generated from Texts.resx read every text through here, so that the pseudo-locale can stand in.
/// Texts follow the current UI culture; texts with placeholders are formatted in the current culture.
/// </summary>
internal static partial class Texts
{
    private static CultureInfo? Culture => null;

    internal static string? GetResourceString(string resourceKey, string? defaultValue = null)
    {
        var text = ResourceManager.GetString(resourceKey) ?? defaultValue;
        return text is not null && PseudoLocale.Enabled ? PseudoLocale.Stretch(text) : text;
    }

    /// <summary>The text with its named placeholders ("{server}") numbered in the order the format method takes them.</summary>
    private static string GetResourceString(string resourceKey, string[]? formatterNames)
    {
        var text = GetResourceString(resourceKey) ?? "";
        for (var i = 0; i < (formatterNames?.Length ?? 0); i++)
        {
            text = text.Replace("{" + formatterNames![i] + "}", "{" + i.ToString(CultureInfo.InvariantCulture) + "}");
        }
        return text;
    }
}
