using System.Globalization;
using Checkers.Languages;
using Checkers.Platform.Core;
using Checkers.Screens.Kit;

namespace Checkers.Screens;

/// <summary>
/// How large the screens are drawn, chosen in the settings panel and kept in the settings under "ui.scale" as a
/// percentage: 0 follows the monitor's scale, 100 to 200 fix it; a missing or other value follows the monitor.
/// </summary>
public static class InterfaceScale
{
    public const string SettingKey = "ui.scale";

    private static readonly int[] steps = [0, 100, 125, 150, 175, 200];

    private static int Percent(Engine engine) => engine.Settings.GetInt(SettingKey) is var stored && steps.Contains(stored) ? stored : 0;

    /// <summary>Hands the stored choice to the UI; every screen lays itself out again for it.</summary>
    public static void Apply(Engine engine) => engine.Ui.PreferredScale = Percent(engine) / 100f;

    /// <summary>Goes on to the next step, from 200 % back round to following the monitor.</summary>
    public static void ChooseNext(Engine engine)
    {
        engine.Settings.SetInt(SettingKey, steps[(Array.IndexOf(steps, Percent(engine)) + 1) % steps.Length]);
        Apply(engine);
    }

    /// <summary>
    /// The choice as the settings panel shows it, such as "125 %" or "Like the screen (150 %)", and what the window
    /// holds when it is too small for the choice ("175 % (fits 107 %)"), so a step that changes nothing says why.
    /// </summary>
    public static string Describe(Engine engine)
    {
        var percent = Percent(engine);
        var chosen = percent == 0 ? Texts.FormatInterfaceScaleLikeTheScreen(AsPercent(engine.Ui.MonitorScale)) : AsPercent(percent / 100f);
        var fits = UiKit.ScaleFor(engine.ScreenSize, engine.Ui.Scale);
        return fits < engine.Ui.Scale - 0.005f ? Texts.FormatInterfaceScaleFits(chosen, AsPercent(fits)) : chosen;
    }

    private static string AsPercent(float scale) => Texts.FormatPercent((scale * 100f).ToString("0", CultureInfo.CurrentCulture));
}
