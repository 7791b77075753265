using Checkers.MatchService.Contract;
using Checkers.Rules;

namespace Checkers.Clocks;

/// <summary>
/// The clocks of a game played on this device, on the engine's clock (<paramref name="now"/>, in seconds): the side to
/// move's clock runs while the game goes on and stops while it is paused, and a side gains the increment with each turn
/// it plays.
/// </summary>
public sealed class OfflineClock(TimeControl control, long whiteMilliseconds, long blackMilliseconds, Func<double> now) : ISideClocks
{
    private long white = whiteMilliseconds;
    private long black = blackMilliseconds;
    private double runningSince;

    /// <summary>A new game's clocks, each side with the control's whole time.</summary>
    public OfflineClock(TimeControl control, Func<double> now)
        : this(control, control.BaseMilliseconds(), control.BaseMilliseconds(), now)
    {
    }

    public TimeControl Control { get; } = control;

    public Side? Running { get; private set; }

    /// <summary>Runs the clock of <paramref name="side"/> from now on (none: stops both), charging the one that ran till now.</summary>
    public void Run(Side? side)
    {
        if (side == Running)
        {
            return;
        }
        var time = now();
        Charge(time);
        Running = side;
        runningSince = time;
    }

    /// <summary>The side played a turn: it gains the increment.</summary>
    public void Played(Side side)
    {
        if (side == Side.White)
        {
            white += Control.IncrementMilliseconds();
        }
        else
        {
            black += Control.IncrementMilliseconds();
        }
    }

    /// <summary>The side's time left now, never below zero.</summary>
    public long RemainingMilliseconds(Side side)
    {
        var left = side == Side.White ? white : black;
        return Math.Max(0, side == Running ? left - Elapsed(now()) : left);
    }

    /// <summary>The side whose clock has run out, if any.</summary>
    public Side? Flagged => Running is { } side && RemainingMilliseconds(side) == 0 ? side : null;

    private void Charge(double time)
    {
        if (Running == Side.White)
        {
            white = Math.Max(0, white - Elapsed(time));
        }
        else if (Running == Side.Black)
        {
            black = Math.Max(0, black - Elapsed(time));
        }
    }

    private long Elapsed(double time) => (long)Math.Round((time - runningSince) * 1000);
}
