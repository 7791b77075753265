using System.Globalization;

namespace Checkers.Languages;

/// <summary>
/// The languages the desktop asks for, best first, and the locale its numbers and dates are written in.
/// </summary>
public sealed record DesktopLocale(IReadOnlyList<string> Languages, string? FormatLocale)
{
    public static readonly DesktopLocale None = new([], null);

    /// <summary>The desktop this process runs on: its environment on Linux, the user's interface language elsewhere.</summary>
    public static DesktopLocale Current() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? FromEnvironment(Environment.GetEnvironmentVariable)
            : new DesktopLocale([CultureInfo.CurrentUICulture.Name], CultureInfo.CurrentCulture.Name);

    /// <summary>
    /// The order gettext reads: the locale is the first set of LC_ALL, LC_MESSAGES and LANG; before it come the
    /// entries of the colon list LANGUAGE, which counts only while the locale is not "C" (nor unset, which is "C").
    /// </summary>
    public static DesktopLocale FromEnvironment(Func<string, string?> variable)
    {
        var locale = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(variable).FirstOrDefault(value => !string.IsNullOrEmpty(value));
        if (LocaleName.CultureName(locale) is null)
        {
            return None;
        }
        var languages = (variable("LANGUAGE") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Append(locale!).ToArray();
        return new DesktopLocale(languages, locale);
    }
}
