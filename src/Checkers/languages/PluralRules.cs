namespace Checkers.Languages;

/// <summary>The CLDR plural categories a whole number falls in.</summary>
public enum PluralCategory
{
    One,
    Few,
    Many,
    Other,
}

/// <summary>
/// CLDR's cardinal plural rules for whole numbers in each shipped language. A text with a count holds one form per
/// category the language uses (<see cref="Categories"/>), in that order, separated by "|".
/// </summary>
public static class PluralRules
{
    private static readonly PluralCategory[] OneOther = [PluralCategory.One, PluralCategory.Other];
    private static readonly PluralCategory[] OneManyOther = [PluralCategory.One, PluralCategory.Many, PluralCategory.Other];
    private static readonly PluralCategory[] OneFewMany = [PluralCategory.One, PluralCategory.Few, PluralCategory.Many];

    /// <summary>The categories whole numbers reach in <paramref name="language"/> (a base code such as "ru"), in the order its forms are written.</summary>
    public static IReadOnlyList<PluralCategory> Categories(string language) => language switch
    {
        "fr" or "es" or "it" or "pt" => OneManyOther,
        "ru" or "pl" => OneFewMany,
        _ => OneOther,
    };

    public static PluralCategory For(string language, long count)
    {
        var n = Math.Abs(count);
        var (last, lastTwo) = (n % 10, n % 100);
        var millions = n != 0 && n % 1_000_000 == 0;
        return language switch
        {
            // i = 0,1: French and Brazilian Portuguese say "1 victoire" and "0 victoire" alike.
            "fr" or "pt" => n <= 1 ? PluralCategory.One : millions ? PluralCategory.Many : PluralCategory.Other,
            "es" or "it" => n == 1 ? PluralCategory.One : millions ? PluralCategory.Many : PluralCategory.Other,
            "ru" => last == 1 && lastTwo != 11 ? PluralCategory.One
                : last is >= 2 and <= 4 && lastTwo is < 12 or > 14 ? PluralCategory.Few
                : PluralCategory.Many,
            "pl" => n == 1 ? PluralCategory.One
                : last is >= 2 and <= 4 && lastTwo is < 12 or > 14 ? PluralCategory.Few
                : PluralCategory.Many,
            _ => n == 1 ? PluralCategory.One : PluralCategory.Other,
        };
    }
}
