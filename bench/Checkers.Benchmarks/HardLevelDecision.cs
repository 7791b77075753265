using BenchmarkDotNet.Attributes;
using Checkers.AI;
using Checkers.AI.Reference;
using Checkers.Platform.Hosting;
using Checkers.Platform.Randomness;
using Checkers.Rules;

namespace Checkers.Benchmarks;

/// <summary>One decision of the hard level with the log off, as in a game, beside the literal search.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class HardLevelDecision
{
    private readonly AIHard fast = new();
    private readonly LiteralHardLevel literal = new();
    private Matrix live = new();

    [ParamsSource(nameof(Positions))]
    public string Position { get; set; } = "";

    public static IEnumerable<string> Positions => BenchmarkPositions.Names;

    [GlobalSetup]
    public void Setup()
    {
        new HeadlessHost(random: new SystemRandomSource(42), logEnabled: false).Enter();
        live = BenchmarkPositions.Build(Position);
    }

    [Benchmark(Baseline = true)]
    public Move[] Literal() => literal.GetNextMoves(live);

    [Benchmark]
    public Move[] Fast() => fast.GetNextMoves(live);
}
