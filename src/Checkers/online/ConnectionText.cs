using Checkers.Languages;
using Checkers.Platform.Services.Matches;

namespace Checkers.Online;

/// <summary>
/// Says where the connection to the match server stands, counting down to the next try. A state is timed from when
/// it was first seen, on the game's clock.
/// </summary>
public sealed class ConnectionText
{
    private ConnectionState? shown;
    private double seenAt;

    /// <summary>When, on the game's clock, the words given last change by themselves (the countdown's next second); infinity when they do not.</summary>
    public double ChangesAt { get; private set; } = double.PositiveInfinity;

    /// <summary>The words for <paramref name="state"/> at <paramref name="now"/> (seconds of the game's clock).</summary>
    public string For(ConnectionState state, double now)
    {
        if (!ReferenceEquals(state, shown))
        {
            shown = state;
            seenAt = now;
        }
        var seconds = (int)Math.Ceiling(Math.Max(0, state.RetryIn.TotalSeconds - (now - seenAt)));
        ChangesAt = seconds > 0 ? seenAt + state.RetryIn.TotalSeconds - (seconds - 1) : double.PositiveInfinity;
        return state.Phase switch
        {
            ConnectionPhase.SignedOut => Texts.ConnectionSignedOut,
            ConnectionPhase.Connecting => Texts.ConnectionConnecting,
            ConnectionPhase.Connected => Texts.ConnectionConnected,
            ConnectionPhase.Reconnecting => seconds > 0 ? Texts.FormatConnectionLostIn(seconds) : Texts.ConnectionLost,
            _ => seconds > 0 ? Texts.FormatConnectionUnreachableIn(seconds) : Texts.ConnectionUnreachable,
        };
    }
}
