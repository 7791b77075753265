using Checkers.MatchService.Contract;
using Checkers.Rules;

namespace Checkers.Clocks;

/// <summary>Both sides' clocks of a game as the game screen shows them.</summary>
public interface ISideClocks
{
    TimeControl Control { get; }

    /// <summary>The side's time left now, in milliseconds.</summary>
    long RemainingMilliseconds(Side side);

    /// <summary>The side whose clock runs now, if any.</summary>
    Side? Running { get; }
}
