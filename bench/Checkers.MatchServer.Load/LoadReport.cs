using System.Globalization;

namespace Checkers.MatchServer.Load;

internal sealed record LoadReport(
    string Database, int Matches, double Seconds, double[] Latencies, double[] PushDelays, int Errors, int Unheard, int Lost, int Duplicated)
{
    public bool Failed => Errors > 0 || Unheard > 0 || Lost > 0 || Duplicated > 0;

    public override string ToString()
    {
        var turns = Latencies.Order().ToArray();
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{Database}: {Matches} matches, {turns.Length} turns in {Seconds:F1} s = {turns.Length / Seconds:F0} turns/s; " +
            $"turn latency {Summary(turns)}; errors {Errors}, lost {Lost}, duplicated {Duplicated}");
        if (PushDelays.Length == 0 && Unheard == 0)
        {
            return line;
        }
        return line + string.Create(CultureInfo.InvariantCulture, $"; push delay {Summary(PushDelays.Order().ToArray())}, unheard {Unheard}");
    }

    private static string Summary(double[] sorted)
    {
        double Percentile(double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"p50 {Percentile(0.50):F1} ms, p99 {Percentile(0.99):F1} ms, max {(sorted.Length == 0 ? 0 : sorted[^1]):F1} ms");
    }
}
