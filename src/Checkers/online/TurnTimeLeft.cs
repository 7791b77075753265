namespace Checkers.Online;

/// <summary>The time left for a turn, in the coarse words an inbox shows: days, then hours.</summary>
public static class TurnTimeLeft
{
    public static string Text(DateTimeOffset deadline, DateTimeOffset now)
    {
        var left = deadline - now;
        if (left <= TimeSpan.Zero)
        {
            return "time is up";
        }
        var days = (int)left.TotalDays;
        var hours = (int)left.TotalHours;
        return days >= 1 ? Plural(days, "day") + " left"
            : hours >= 1 ? Plural(hours, "hour") + " left"
            : "less than an hour left";
    }

    private static string Plural(int count, string unit) => count == 1 ? "1 " + unit : count + " " + unit + "s";
}
