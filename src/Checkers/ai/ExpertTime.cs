using System.Globalization;
using Checkers.Languages;
using Checkers.Platform;

namespace Checkers.AI;

/// <summary>
/// How long the expert level thinks a move, chosen in the settings panel and kept in the settings under
/// "ExpertMilliseconds": 0.5, 1, 2 or 5 s; a missing or other value reads as 1 s.
/// </summary>
public static class ExpertTime
{
    public const string SettingKey = "ExpertMilliseconds";

    private const int DefaultMilliseconds = 1000;
    private static readonly int[] steps = [500, 1000, 2000, 5000];

    public static TimeSpan Budget => TimeSpan.FromMilliseconds(Milliseconds);

    private static int Milliseconds => Settings.Store.GetInt(SettingKey, DefaultMilliseconds) is var stored && steps.Contains(stored)
        ? stored
        : DefaultMilliseconds;

    /// <summary>Goes on to the next step, from 5 s back round to 0.5 s.</summary>
    public static void ChooseNext() => Settings.Store.SetInt(SettingKey, steps[(Array.IndexOf(steps, Milliseconds) + 1) % steps.Length]);

    /// <summary>The budget as the settings panel shows it, such as "0.5 s a move".</summary>
    public static string Describe() => Texts.FormatExpertTimePerMove((Milliseconds / 1000.0).ToString("0.#", CultureInfo.CurrentCulture));
}
