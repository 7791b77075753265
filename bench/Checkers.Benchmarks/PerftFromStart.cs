using BenchmarkDotNet.Attributes;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Benchmarks;

/// <summary>
/// Perft from the starting position under the standard rules, timed per node counted: the mean is
/// nanoseconds per node, so a thousand divided by it is millions of nodes per second on one core. On a shared
/// machine the minimum is the figure least disturbed by other work.
/// </summary>
[MemoryDiagnoser]
[MinColumn]
[MedianColumn]
public class PerftFromStart
{
    private readonly Perft standard = new(RuleSet.Standard, 11);
    private readonly Perft casual = new(RuleSet.Casual, 8);

    [Benchmark(OperationsPerInvoke = 3_963_680)]
    public long StandardDepth9() => standard.Count(Position.Start(), 9);

    [Benchmark(OperationsPerInvoke = 85_242_128)]
    public long StandardDepth11() => standard.Count(Position.Start(), 11);

    /// <summary>Casual turns include steps beside captures and every prefix of every chain: a wider tree.</summary>
    [Benchmark(OperationsPerInvoke = 13_412_527)]
    public long CasualDepth8() => casual.Count(Position.Start(), 8);
}
