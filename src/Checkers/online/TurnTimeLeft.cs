namespace Checkers.Online;

/// <summary>The time left for a turn, in the coarse words an inbox or a notification shows: days, then hours.</summary>
public static class TurnTimeLeft
{
    /// <summary>"2 days left", "5 hours left", "less than an hour left", or "time is up".</summary>
    public static string Text(DateTimeOffset deadline, DateTimeOffset now) =>
        deadline > now ? Span(deadline - now) + " left" : "time is up";

    /// <summary>"2 days", "1 hour", "less than an hour": the whole days or hours in <paramref name="left"/>.</summary>
    public static string Span(TimeSpan left)
    {
        var days = (int)left.TotalDays;
        var hours = (int)left.TotalHours;
        return days >= 1 ? Plural(days, "day")
            : hours >= 1 ? Plural(hours, "hour")
            : "less than an hour";
    }

    private static string Plural(int count, string unit) => count == 1 ? "1 " + unit : count + " " + unit + "s";
}
