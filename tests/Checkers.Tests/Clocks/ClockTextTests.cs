using Checkers.Clocks;

namespace Checkers.Tests.Clocks;

public sealed class ClockTextTests
{
    [Theory]
    [InlineData(600_000, "10:00", 1)]
    [InlineData(179_999, "2:59", 1000)]
    [InlineData(10_000, "0:10", 1)]
    [InlineData(9_999, "0:09.9", 100)]
    [InlineData(9_900, "0:09.9", 1)]
    [InlineData(150, "0:00.1", 51)]
    [InlineData(99, "0:00.0", 100)]
    [InlineData(0, "0:00.0", long.MaxValue)]
    [InlineData(-40, "0:00.0", long.MaxValue)]
    public void A_clock_reads_whole_seconds_then_tenths_under_ten_seconds_and_changes_when_the_shown_unit_has_passed(long left, string text, long untilChange)
    {
        Assert.Equal(text, ClockText.For(left));
        Assert.Equal(untilChange, ClockText.UntilChange(left));
    }

    [Theory]
    [InlineData(36_000, 180_000, false)]
    [InlineData(35_999, 180_000, true)]
    [InlineData(0, 60_000, true)]
    public void The_warning_colour_begins_under_a_fifth_of_the_starting_time(long left, long start, bool low) =>
        Assert.Equal(low, ClockText.IsLow(left, start));

    [Fact]
    public void The_same_reading_is_the_same_text_so_a_still_clock_costs_its_frames_nothing() =>
        Assert.Same(ClockText.For(61_500), ClockText.For(61_020));
}
