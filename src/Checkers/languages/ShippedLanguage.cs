namespace Checkers.Languages;

/// <summary>A language the game's texts come in: its culture name and its name as its speakers write it.</summary>
public sealed record ShippedLanguage(string Code, string NativeName)
{
    public static readonly ShippedLanguage English = new("en", "English");

    /// <summary>Every language the game speaks, in the order the settings panel offers them.</summary>
    public static readonly IReadOnlyList<ShippedLanguage> All =
    [
        English,
        new("de", "Deutsch"),
        new("fr", "Français"),
        new("es", "Español"),
        new("pt-BR", "Português (Brasil)"),
        new("it", "Italiano"),
        new("ru", "Русский"),
        new("pl", "Polski"),
        new("nl", "Nederlands"),
    ];

    /// <summary>The language part of the code ("pt" for "pt-BR"), which plural rules and locale matching go by.</summary>
    public string BaseCode => Code.Split('-')[0];

    /// <summary>The shipped language a locale or culture name asks for ("de_AT.UTF-8", "pt-PT", "ru"); null when none is shipped.</summary>
    public static ShippedLanguage? For(string? locale)
    {
        var baseCode = LocaleName.Language(locale);
        return baseCode is null ? null : All.FirstOrDefault(language => language.BaseCode == baseCode);
    }

    public static ShippedLanguage? ByCode(string? code) => All.FirstOrDefault(language => language.Code == code);
}
