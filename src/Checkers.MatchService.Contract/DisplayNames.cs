using System.Text;

namespace Checkers.MatchService.Contract;

/// <summary>
/// What a display name may be: 3 to 20 letters, digits, spaces, '-', '_' or '.', starting and ending
/// with a letter or digit, no two spaces in a row. The server also refuses names that mix scripts, and
/// counts names that differ only in case or character width as the same.
/// </summary>
public static class DisplayNames
{
    public const int MinLength = 3;
    public const int MaxLength = 20;

    // The server's words for a name it refuses; a client may show them in its player's language instead.
    public const string ChooseName = "Choose a name.";
    public const string WrongLength = "A name has 3 to 20 characters.";
    public const string WrongEnds = "A name starts and ends with a letter or digit.";
    public const string WrongCharacters = "A name has only letters, digits, spaces and - _ .";
    public const string DoubleSpaces = "A name has no double spaces.";
    public const string MixedScripts = "A name uses the letters of one script only.";
    public const string Taken = "That name is taken.";

    /// <summary>The problem with the name in words a player understands, or null when the name is fine.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return ChooseName;
        }
        var normalised = Normalise(name);
        if (normalised.Length < MinLength || normalised.Length > MaxLength)
        {
            return WrongLength;
        }
        if (!char.IsLetterOrDigit(normalised[0]) || !char.IsLetterOrDigit(normalised[^1]))
        {
            return WrongEnds;
        }
        for (var i = 0; i < normalised.Length; i++)
        {
            var c = normalised[i];
            if (!IsAllowed(c))
            {
                return WrongCharacters;
            }
            if (c == ' ' && normalised[i - 1] == ' ')
            {
                return DoubleSpaces;
            }
        }
        return null;
    }

    /// <summary>The form a name is stored in: Unicode-composed, without surrounding spaces.</summary>
    public static string Normalise(string name) => name.Normalize(NormalizationForm.FormC).Trim();

    private static bool IsAllowed(char c) =>
        (char.IsLetterOrDigit(c) && !char.IsSurrogate(c)) || c is ' ' or '-' or '_' or '.';
}
