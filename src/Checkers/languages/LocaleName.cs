using System.Globalization;

namespace Checkers.Languages;

/// <summary>POSIX locale names ("de_DE.UTF-8@euro") read as .NET culture names ("de-DE").</summary>
public static class LocaleName
{
    /// <summary>The culture name of <paramref name="locale"/>, without its code set and modifier; null for none, "C" or "POSIX".</summary>
    public static string? CultureName(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return null;
        }
        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        name = (cut >= 0 ? name[..cut] : name).Replace('_', '-');
        return name.Length == 0 || name is "C" or "POSIX" ? null : name;
    }

    /// <summary>The lower-case language part of <paramref name="locale"/> ("pt" for "pt_BR.UTF-8").</summary>
    public static string? Language(string? locale) =>
        CultureName(locale) is { } name ? name.Split('-')[0].ToLowerInvariant() : null;

    /// <summary>The culture <paramref name="locale"/> names, or null when .NET knows none by that name.</summary>
    public static CultureInfo? Culture(string? locale)
    {
        if (CultureName(locale) is not { } name)
        {
            return null;
        }
        try
        {
            return CultureInfo.GetCultureInfo(name, predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }
}
