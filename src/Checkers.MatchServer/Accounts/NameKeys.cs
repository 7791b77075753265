using System.Collections;
using System.Text;
using Checkers.MatchService.Contract;
using ICU4N;
using ICU4N.Globalization;
using ICU4N.Text;

namespace Checkers.MatchServer.Accounts;

/// <summary>
/// When two display names are the same name: compared after compatibility normalisation and full case folding
/// (NFKC_Casefold), so "Ｒobert", "ROBERT" and "Robert" are one name; a name whose letters come from more than
/// one script ("Rоbert" with a Cyrillic о) is refused, as lookalikes are made that way; and names that only look
/// alike ("R0bert", "rnike" beside "mike", Greek "ΑΒΕΚΗΤ" beside Latin "ABEKHT") share a lookalike key.
/// </summary>
internal static class NameKeys
{
    private const int ScriptCount = 256;
    private const int CombiningDotAbove = 0x0307;
    private static readonly Normalizer2 Folding = Normalizer2.GetInstance(null, "nfkc_cf", Normalizer2Mode.Compose);

    /// <summary>The key under which names are unique and searched.</summary>
    public static string Key(string name) => Folding.Normalize(DisplayNames.Normalise(name));

    /// <summary>
    /// The two keys under which names must also be unique. Lookalikes differ between cases (capital Greek Α is Latin A,
    /// small α is not; "rn" passes for "m" only in small letters), so the skeleton is taken of the folded name and
    /// of the name as written, folded afterwards.
    /// </summary>
    public static (string Folded, string AsWritten) LookalikeKeys(string name)
    {
        var normalised = DisplayNames.Normalise(name);
        return (WithoutHiddenDots(Confusables.Skeleton(Folding.Normalize(normalised))),
            WithoutHiddenDots(Folding.Normalize(Confusables.Skeleton(normalised.Normalize(NormalizationForm.FormKC)))));
    }

    /// <summary>Why the name cannot be had beyond the shape rules every client knows, or null.</summary>
    public static string? Problem(string name) =>
        IsSingleScript(DisplayNames.Normalise(name).Normalize(NormalizationForm.FormKC)) ? null : DisplayNames.MixedScripts;

    /// <summary>A dot above on a letter that has one already (the folded "İ" is "i" and a dot) shows as that letter's own dot.</summary>
    private static string WithoutHiddenDots(string text)
    {
        var kept = new StringBuilder(text.Length);
        var afterDotted = false;
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            var code = char.ConvertToUtf32(text, i);
            if (code == CombiningDotAbove && afterDotted)
            {
                continue;
            }
            afterDotted = UChar.HasBinaryProperty(code, UProperty.Soft_Dotted);
            kept.Append(char.ConvertFromUtf32(code));
        }
        return kept.ToString();
    }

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
