using System.Globalization;

namespace Checkers.Languages;

/// <summary>
/// Dates as the player's locale writes them. The invariant culture, which English without a locale of its own keeps,
/// writes them as the game always has ("31 Jan 2025 17:34", "17 May 1992").
/// </summary>
public static class PlayerDates
{
    private static CultureInfo Culture => CultureInfo.CurrentCulture;

    private static bool Invariant => Culture.Name.Length == 0;

    /// <summary>A day and a time of day.</summary>
    public static string Moment(DateTime moment) =>
        moment.ToString(Invariant ? "d MMM yyyy HH:mm" : "g", Culture);

    /// <summary>A day by its month's name.</summary>
    public static string Day(int year, int month, int day) =>
        new DateTime(year, month, day).ToString(Invariant ? "d MMMM yyyy" : Culture.DateTimeFormat.MonthDayPattern + " yyyy", Culture);

    /// <summary>A month of a year.</summary>
    public static string Month(int year, int month) =>
        new DateTime(year, month, 1).ToString(Invariant ? "MMMM yyyy" : Culture.DateTimeFormat.YearMonthPattern, Culture);

    public static string Year(int year) => year.ToString(CultureInfo.InvariantCulture);
}
