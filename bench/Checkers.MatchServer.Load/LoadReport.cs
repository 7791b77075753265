using System.Globalization;

namespace Checkers.MatchServer.Load;

internal sealed record LoadReport(string Database, int Matches, double Seconds, double[] Latencies, int Errors, int Lost, int Duplicated)
{
    public bool Failed => Errors > 0 || Lost > 0 || Duplicated > 0;

    public override string ToString()
    {
        var sorted = Latencies.Order().ToArray();
        double Percentile(double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"{Database}: {Matches} matches, {sorted.Length} turns in {Seconds:F1} s = {sorted.Length / Seconds:F0} turns/s; " +
            $"latency p50 {Percentile(0.50):F1} ms, p99 {Percentile(0.99):F1} ms, max {(sorted.Length == 0 ? 0 : sorted[^1]):F1} ms; " +
            $"errors {Errors}, lost {Lost}, duplicated {Duplicated}");
    }
}
