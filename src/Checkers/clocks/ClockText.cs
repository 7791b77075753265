namespace Checkers.Clocks;

/// <summary>
/// How a clock reads: "2:59" in whole seconds, "0:09.4" with tenths under ten seconds. The texts are made once each and
/// kept, so a clock that ticks on a still screen costs its frames nothing.
/// </summary>
public static class ClockText
{
    public const long TenthsBelowMilliseconds = 10_000;

    private const int MostSeconds = 100 * 60;
    private static readonly string?[] BySecond = new string?[MostSeconds];
    private static readonly string?[] ByTenth = new string?[TenthsBelowMilliseconds / 100];

    /// <summary>The text of <paramref name="milliseconds"/> left: the time is cut down to the unit shown, never rounded up.</summary>
    public static string For(long milliseconds)
    {
        milliseconds = Math.Max(0, milliseconds);
        if (milliseconds < TenthsBelowMilliseconds)
        {
            var tenths = (int)(milliseconds / 100);
            return ByTenth[tenths] ??= FormattableString.Invariant($"0:0{tenths / 10}.{tenths % 10}");
        }
        var seconds = (int)Math.Min(milliseconds / 1000, MostSeconds - 1);
        return BySecond[seconds] ??= FormattableString.Invariant($"{seconds / 60}:{seconds % 60:00}");
    }

    /// <summary>How long until a running clock's text changes, in milliseconds: past the start of the unit it shows now.</summary>
    public static long UntilChange(long milliseconds)
    {
        if (milliseconds <= 0)
        {
            return long.MaxValue;
        }
        var unit = milliseconds < TenthsBelowMilliseconds ? 100 : 1000;
        return (milliseconds % unit) + 1;
    }

    /// <summary>Whether the time left is in the warning colour: under a fifth of the control's starting time.</summary>
    public static bool IsLow(long milliseconds, long baseMilliseconds) => milliseconds * 5 < baseMilliseconds;
}
