using System.Globalization;

namespace Checkers.MatchServer.Load;

/// <summary>
/// What a chaos run found. A missed push is an acknowledged turn whose version the opponent's stream never carried;
/// a resync is an inbox a server sent on a stream already open, having fallen behind the change log.
/// </summary>
internal sealed record ChaosReport(
    int Matches, double Seconds, int Acknowledged, int Lost, int Duplicated, int Refused, int Missed, int Retried, int Reconnects, int Resyncs)
{
    public bool Failed => Lost > 0 || Duplicated > 0 || Refused > 0 || Missed > 0;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"chaos: {Matches} matches, {Acknowledged} turns acknowledged in {Seconds:F1} s = {Acknowledged / Seconds:F0} turns/s; " +
        $"lost {Lost}, duplicated {Duplicated}, refused {Refused}; pushes missed {Missed}; " +
        $"requests retried {Retried}, streams reconnected {Reconnects}, resyncs {Resyncs}");
}
