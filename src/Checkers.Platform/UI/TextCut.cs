using System.Globalization;

namespace Checkers.Platform.UI;

/// <summary>Cuts one line of text to a width, whole characters at a time (a letter with its accents is one).</summary>
public static class TextCut
{
    public const string Ellipsis = "…";

    /// <summary>The text itself when it fits; else the longest start with "…", start or end that does.</summary>
    public static string ToWidth(string text, float width, TextOverflow overflow, Func<string, float> measure)
    {
        if (measure(text) <= width)
        {
            return text;
        }
        var info = new StringInfo(text);
        var count = info.LengthInTextElements;
        for (var keep = count - 1; keep > 0; keep--)
        {
            var cut = overflow switch
            {
                TextOverflow.ClipStart => info.SubstringByTextElements(count - keep),
                TextOverflow.Ellipsis => info.SubstringByTextElements(0, keep).TrimEnd() + Ellipsis,
                _ => info.SubstringByTextElements(0, keep),
            };
            if (measure(cut) <= width)
            {
                return cut;
            }
        }
        return overflow == TextOverflow.Ellipsis ? Ellipsis : "";
    }
}
