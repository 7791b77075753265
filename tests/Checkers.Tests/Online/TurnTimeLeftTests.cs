using Checkers.Online;

namespace Checkers.Tests.Online;

/// <summary>The time left for a turn in words: whole days, then hours, never more than is left but for a few minutes.</summary>
public sealed class TurnTimeLeftTests
{
    private static readonly DateTimeOffset Now = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);

    [Theory]
    [InlineData(3 * 24 * 60 - 1, "3 days left")]
    [InlineData(3 * 24 * 60 - 10, "2 days left")]
    [InlineData(25 * 60, "1 day left")]
    [InlineData(24 * 60 - 10, "23 hours left")]
    [InlineData(61, "1 hour left")]
    [InlineData(50, "less than an hour left")]
    [InlineData(1, "less than an hour left")]
    [InlineData(0, "time is up")]
    [InlineData(-60, "time is up")]
    public void The_time_left_reads_in_whole_days_or_hours(int minutesLeft, string expected) =>
        Assert.Equal(expected, TurnTimeLeft.Text(Now.AddMinutes(minutesLeft), Now));
}
