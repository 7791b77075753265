using System.Collections;
using System.Text;
using Checkers.MatchService.Contract;
using ICU4N.Globalization;
using ICU4N.Text;

namespace Checkers.MatchServer.Accounts;

/// <summary>
/// When two display names are the same name: compared after compatibility normalisation and full case folding
/// (NFKC_Casefold), so "Ｒobert", "ROBERT" and "Robert" are one name; and a name whose letters come from more than
/// one script ("Rоbert" with a Cyrillic о) is refused, as lookalikes are made that way.
/// </summary>
internal static class NameKeys
{
    private const int ScriptCount = 256;
    private static readonly Normalizer2 Folding = Normalizer2.GetInstance(null, "nfkc_cf", Normalizer2Mode.Compose);

    /// <summary>The key under which names are unique and searched.</summary>
    public static string Key(string name) => Folding.Normalize(DisplayNames.Normalise(name));

    /// <summary>Why the name cannot be had beyond the shape rules every client knows, or null.</summary>
    public static string? Problem(string name) =>
        IsSingleScript(DisplayNames.Normalise(name).Normalize(NormalizationForm.FormKC)) ? null : "A name uses the letters of one script only.";

    /// <summary>
    /// True when some script covers every character (digits, spaces and marks belong to all). Han goes with the
    /// Japanese kana, Hangul and Bopomofo, which are written together with it.
    /// </summary>
    private static bool IsSingleScript(string name)
    {
        BitArray? common = null;
        for (var i = 0; i < name.Length; i += char.IsSurrogatePair(name, i) ? 2 : 1)
        {
            var scripts = ScriptsOf(char.ConvertToUtf32(name, i));
            if (scripts is null)
            {
                continue;
            }
            common = common is null ? scripts : common.And(scripts);
        }
        return common is null || common.Cast<bool>().Any(covered => covered);
    }

    /// <summary>The scripts a character is written in, widened as UTS #39 does; null for one used by every script.</summary>
    private static BitArray? ScriptsOf(int codePoint)
    {
        var scripts = new BitArray(ScriptCount);
        var single = UScript.GetScriptExtensions(codePoint, scripts);
        if (single is UScript.Common or UScript.Inherited)
        {
            return null;
        }
        if (scripts[UScript.Han])
        {
            scripts[UScript.HanWithBopomofo] = scripts[UScript.Japanese] = scripts[UScript.Korean] = true;
        }
        if (scripts[UScript.Hiragana] || scripts[UScript.Katakana])
        {
            scripts[UScript.Japanese] = true;
        }
        if (scripts[UScript.Hangul])
        {
            scripts[UScript.Korean] = true;
        }
        if (scripts[UScript.Bopomofo])
        {
            scripts[UScript.HanWithBopomofo] = true;
        }
        return scripts;
    }
}
