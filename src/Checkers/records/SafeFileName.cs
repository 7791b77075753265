using System.Globalization;
using System.Text;

namespace Checkers.Records;

/// <summary>
/// File names built from player names, which are outside input: no path separators, no "..", no control or
/// invisible formatting characters, nothing Windows refuses in a name, and a bounded length.
/// </summary>
public static class SafeFileName
{
    public const int MaxNameLength = 40;

    private const string Refused = "<>:\"/\\|?*";

    /// <summary>An exported game's file name: "2025-01-31 17-34 Ann vs Bob.pdn" for the game's start and its two players.</summary>
    public static string ForGame(DateTimeOffset started, string whiteName, string blackName) =>
        started.ToString("yyyy-MM-dd HH-mm", CultureInfo.InvariantCulture) + " " + Part(whiteName) + " vs " + Part(blackName) + ".pdn";

    /// <summary>A name made safe to stand inside a file name; "Player" when nothing of it is left.</summary>
    public static string Part(string name)
    {
        var text = new StringBuilder();
        foreach (var rune in name.EnumerateRunes())
        {
            text.Append(IsKept(rune) ? rune.ToString() : "_");
        }
        var safe = text.ToString();
        while (safe.Contains("..", StringComparison.Ordinal))
        {
            safe = safe.Replace("..", ".", StringComparison.Ordinal);
        }
        safe = safe.Trim(' ', '.', '_');
        if (safe.Length > MaxNameLength)
        {
            safe = safe[..MaxNameLength].TrimEnd(' ', '.');
            if (char.IsHighSurrogate(safe[^1]))
            {
                safe = safe[..^1];
            }
        }
        return safe.Length == 0 ? "Player" : safe;
    }

    private static bool IsKept(Rune rune)
    {
        if (rune.IsAscii && Refused.Contains((char)rune.Value, StringComparison.Ordinal))
        {
            return false;
        }
        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned => false,
            _ => rune.Value != Rune.ReplacementChar.Value,
        };
    }
}
