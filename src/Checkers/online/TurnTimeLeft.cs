using Checkers.Languages;

namespace Checkers.Online;

/// <summary>The time left for a turn, in the coarse words an inbox or a notification shows: days, then hours.</summary>
public static class TurnTimeLeft
{
    /// <summary>The time between the server setting a deadline and the player reading it, at most.</summary>
    private static readonly TimeSpan Slack = TimeSpan.FromMinutes(5);

    /// <summary>"2 days left", "5 hours left", "less than an hour left", or "time is up".</summary>
    public static string Text(DateTimeOffset deadline, DateTimeOffset now) =>
        deadline > now ? Texts.FormatTimeLeft(Span(deadline - now)) : Texts.TimeIsUp;

    /// <summary>
    /// "2 days", "1 hour", "less than an hour": the whole days or hours in <paramref name="left"/>, give or take a few
    /// minutes, so that a turn just handed over reads as its full time ("3 days", not "2 days").
    /// </summary>
    public static string Span(TimeSpan left)
    {
        left += Slack;
        var days = (int)left.TotalDays;
        var hours = (int)left.TotalHours;
        return days >= 1 ? Languages.Plural.Format(Texts.DaysCount, days)
            : hours >= 1 ? Languages.Plural.Format(Texts.HoursCount, hours)
            : Texts.LessThanAnHour;
    }
}
