using System.Globalization;

namespace Checkers.Analytics;

/// <summary>The milestones of the play-time counters: a counter sends an event only when it equals one of them.</summary>
public static class PlayTimeMilestones
{
    public static readonly IReadOnlyList<int> tiersDailyContinousTime = [2, 3, 4, 5, 6, 7, 8, 9, 10, 12, 14, 16, 18, 20];

    public static readonly IReadOnlyList<int> tiersInWeek = [2, 3, 4, 5, 6, 7];

    public static readonly IReadOnlyList<int> tiersDuration1Day = [5, 10, 20, 30, 40, 50, 60, 80, 100, 120, 150, 180];

    /// <summary><paramref name="value"/> when it is a milestone, int.MaxValue past the last one, else 0.</summary>
    public static int GetTrackingTier(int value, IReadOnlyList<int> tiers)
    {
        if (value > tiers[^1])
        {
            return int.MaxValue;
        }
        return tiers.Contains(value) ? value : 0;
    }

    /// <summary>"<paramref name="content"/>_N" when the value is milestone N, else null (also past the last milestone).</summary>
    public static string? GetTrackingString(string content, int value, IReadOnlyList<int> tiers, out int matchedValue)
    {
        matchedValue = GetTrackingTier(value, tiers);
        if (matchedValue < 1 || matchedValue > tiers[^1])
        {
            return null;
        }
        return string.Format(CultureInfo.InvariantCulture, "{0}_{1}", content, matchedValue);
    }

    public static string? GetTrackingString(string content, int value, IReadOnlyList<int> tiers) =>
        GetTrackingString(content, value, tiers, out _);
}
