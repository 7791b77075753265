using System.Globalization;
using Checkers.Languages;
using Checkers.Platform;

namespace Checkers.AI;

/// <summary>
/// How many threads the expert and the hints search on, chosen in the settings panel and kept in the settings
/// under "ExpertThreads": 1 up to the machine's cores, at most 8; by default the cores less one, so the window
/// keeps one for itself.
/// </summary>
public static class ExpertThreads
{
    public const string SettingKey = "ExpertThreads";

    private const int Most = 8;

    private static int Highest => Math.Clamp(Environment.ProcessorCount, 1, Most);

    private static int Default => Math.Clamp(Environment.ProcessorCount - 1, 1, Most);

    public static int Count => Settings.Store.GetInt(SettingKey, Default) is var stored && stored >= 1 && stored <= Highest ? stored : Default;

    /// <summary>Goes on to one thread more, from the most back round to one.</summary>
    public static void ChooseNext() => Settings.Store.SetInt(SettingKey, (Count % Highest) + 1);

    /// <summary>The count as the settings panel's button shows it, such as "Threads: 7".</summary>
    public static string Describe() => Texts.FormatExpertThreads(Count.ToString(CultureInfo.CurrentCulture));
}
