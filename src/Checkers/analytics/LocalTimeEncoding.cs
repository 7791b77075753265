using System.Globalization;

namespace Checkers.Analytics;

/// <summary>
/// How the calendar stores a local date-time: the decimal text of a signed 64-bit integer. Bit 63 set marks a local
/// time, with the same instant in UTC as 100 ns ticks since 0001-01-01 in bits 0-61 (2^62 added when that would be
/// negative); with bit 63 clear, bits 0-61 are the value's own ticks and bit 62 says whether they are UTC.
/// </summary>
public static class LocalTimeEncoding
{
    private const long LocalFlag = long.MinValue;
    private const long UtcFlag = 1L << 62;
    private const long TicksMask = UtcFlag - 1;
    private const long TicksWrap = 1L << 62;

    /// <summary>Encodes a wall-clock time of <paramref name="zone"/>, with the offset in force at that time.</summary>
    public static long Encode(DateTime localTime, TimeZoneInfo zone)
    {
        var wallClock = DateTime.SpecifyKind(localTime, DateTimeKind.Unspecified);
        var utcTicks = wallClock.Ticks - zone.GetUtcOffset(wallClock).Ticks;
        if (utcTicks < 0)
        {
            utcTicks += TicksWrap;
        }
        return utcTicks | LocalFlag;
    }

    public static string ToText(DateTime localTime, TimeZoneInfo zone) =>
        Encode(localTime, zone).ToString(CultureInfo.InvariantCulture);

    /// <summary>The wall-clock time in <paramref name="zone"/>; false when the value is no date-time.</summary>
    public static bool TryDecode(long value, TimeZoneInfo zone, out DateTime localTime)
    {
        var ticks = value & TicksMask;
        if ((value & LocalFlag) != 0)
        {
            if (ticks > DateTime.MaxValue.Ticks)
            {
                ticks -= TicksWrap;
            }
            return TryToWallClock(ticks, zone, out localTime);
        }
        if ((value & UtcFlag) != 0)
        {
            return TryToWallClock(ticks, zone, out localTime);
        }
        localTime = ticks <= DateTime.MaxValue.Ticks ? new DateTime(ticks) : default;
        return ticks <= DateTime.MaxValue.Ticks;
    }

    public static bool TryParse(string? text, TimeZoneInfo zone, out DateTime localTime)
    {
        localTime = default;
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            && TryDecode(value, zone, out localTime);
    }

    private static bool TryToWallClock(long utcTicks, TimeZoneInfo zone, out DateTime localTime)
    {
        var instant = new DateTime(Math.Clamp(utcTicks, 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        var ticks = utcTicks + zone.GetUtcOffset(instant).Ticks;
        var valid = ticks >= 0 && ticks <= DateTime.MaxValue.Ticks;
        localTime = valid ? new DateTime(ticks) : default;
        return valid;
    }
}
