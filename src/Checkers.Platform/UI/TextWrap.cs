namespace Checkers.Platform.UI;

/// <summary>Breaks text into lines no wider than a width, at spaces where it can and inside a word where it must.</summary>
public static class TextWrap
{
    public static List<string> Lines(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (measure(candidate) <= maxWidth || current.Length == 0 && measure(word) <= maxWidth)
                {
                    current = candidate;
                    continue;
                }
                if (current.Length > 0)
                {
                    lines.Add(current);
                }
                current = BreakLongWord(word, maxWidth, measure, lines);
            }
            lines.Add(current);
        }
        return lines;
    }

    private static string BreakLongWord(string word, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var rest = word;
        while (rest.Length > 1 && measure(rest) > maxWidth)
        {
            var take = rest.Length - 1;
            while (take > 1 && measure(rest[..take]) > maxWidth)
            {
                take--;
            }
            lines.Add(rest[..take]);
            rest = rest[take..];
        }
        return rest;
    }
}
