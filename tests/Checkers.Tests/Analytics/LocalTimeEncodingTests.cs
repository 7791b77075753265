using System.Globalization;
using Checkers.Analytics;

namespace Checkers.Tests.Analytics;

public sealed class LocalTimeEncodingTests
{
    private static readonly TimeZoneInfo CentralEurope = TimeZoneInfo.CreateCustomTimeZone(
        "CET/CEST",
        TimeSpan.FromHours(1),
        "CET/CEST",
        "CET",
        "CEST",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                DateTime.MinValue.Date,
                DateTime.MaxValue.Date,
                TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]);

    [Theory]
    [InlineData("2024-03-05T15:00:00", "2024-03-05T14:00:00")]
    [InlineData("2024-07-01T15:00:00", "2024-07-01T13:00:00")]
    public void A_local_time_is_stored_as_its_utc_instant_with_bit_63_set(string local, string utc)
    {
        var localTime = DateTime.Parse(local, CultureInfo.InvariantCulture);

        var stored = LocalTimeEncoding.Encode(localTime, CentralEurope);

        Assert.Equal(DateTime.Parse(utc, CultureInfo.InvariantCulture).Ticks | long.MinValue, stored);
        Assert.True(LocalTimeEncoding.TryParse(LocalTimeEncoding.ToText(localTime, CentralEurope), CentralEurope, out var read));
        Assert.Equal(localTime, read);
    }

    [Fact]
    public void A_time_whose_utc_instant_is_before_year_one_wraps_and_reads_back()
    {
        var localTime = new DateTime(1, 1, 1, 0, 30, 0);

        var stored = LocalTimeEncoding.Encode(localTime, CentralEurope);

        Assert.Equal(((1L << 62) - TimeSpan.FromMinutes(30).Ticks) | long.MinValue, stored);
        Assert.True(LocalTimeEncoding.TryDecode(stored, CentralEurope, out var read));
        Assert.Equal(localTime, read);
    }

    [Fact]
    public void Present_day_times_are_stored_as_negative_nineteen_digit_numbers()
    {
        var text = LocalTimeEncoding.ToText(new DateTime(2024, 3, 5, 15, 0, 0), CentralEurope);

        Assert.Matches("^-[0-9]{19}$", text);
    }

    [Fact]
    public void Matches_the_runtimes_binary_form_of_date_times_in_the_systems_zone()
    {
        var local = new DateTime(2024, 7, 1, 15, 0, 0, DateTimeKind.Local);
        var utc = new DateTime(2024, 7, 1, 13, 0, 0, DateTimeKind.Utc);
        var unspecified = new DateTime(2024, 7, 1, 15, 0, 0, DateTimeKind.Unspecified);

        Assert.Equal(local.ToBinary(), LocalTimeEncoding.Encode(local, TimeZoneInfo.Local));
        Assert.True(LocalTimeEncoding.TryDecode(local.ToBinary(), TimeZoneInfo.Local, out var readLocal));
        Assert.Equal(local, readLocal);
        Assert.True(LocalTimeEncoding.TryDecode(utc.ToBinary(), TimeZoneInfo.Local, out var readUtc));
        Assert.Equal(utc.ToLocalTime(), readUtc);
        Assert.True(LocalTimeEncoding.TryDecode(unspecified.ToBinary(), TimeZoneInfo.Local, out var readUnspecified));
        Assert.Equal(unspecified, readUnspecified);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("-8.5")]
    [InlineData("99999999999999999999")]
    [InlineData("4611686018427387903")]
    public void Text_that_is_no_date_time_is_unreadable(string? text)
    {
        Assert.False(LocalTimeEncoding.TryParse(text, CentralEurope, out _));
    }
}
