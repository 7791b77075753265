using System.Globalization;
using Checkers.Platform.Core;

namespace Checkers.Languages;

/// <summary>
/// The language the game speaks, kept in the settings under "Language" as a shipped language's code; an empty or
/// unknown value follows the desktop. Texts come from the resources of the current UI culture and numbers and dates
/// are written in the current culture, so both are set for the thread that runs the game and whatever it starts.
/// </summary>
public static class GameLanguage
{
    public const string SettingKey = "Language";

    /// <summary>The language the texts are in now.</summary>
    public static ShippedLanguage Current => ShippedLanguage.For(CultureInfo.CurrentUICulture.Name) ?? ShippedLanguage.English;

    /// <summary>The shipped language the setting names, or null when the game follows the desktop.</summary>
    public static ShippedLanguage? Chosen(Engine engine) => ShippedLanguage.ByCode(engine.Settings.GetString(SettingKey, ""));

    /// <summary>Chooses from the setting and the desktop (a service of the desktop game; none on the headless host) and applies it.</summary>
    public static void Apply(Engine engine)
    {
        var choice = LocaleChoice.Choose(engine.Settings.GetString(SettingKey, ""), engine.Services.Find<DesktopLocale>() ?? DesktopLocale.None);
        CultureInfo.CurrentUICulture = choice.Culture == CultureInfo.InvariantCulture ? CultureInfo.GetCultureInfo(choice.Language.Code) : choice.Culture;
        CultureInfo.CurrentCulture = choice.Culture;
    }

    /// <summary>Goes on to the next choice: following the desktop, then each shipped language, then back.</summary>
    public static void ChooseNext(Engine engine)
    {
        var chosen = Chosen(engine);
        var next = chosen is null ? 0 : ShippedLanguage.All.ToList().IndexOf(chosen) + 1;
        engine.Settings.SetString(SettingKey, next < ShippedLanguage.All.Count ? ShippedLanguage.All[next].Code : "");
        Apply(engine);
    }
}
