using Checkers.AI;
using Checkers.Expert;
using Checkers.Rules;

namespace Checkers.Tournament;

/// <summary>A contender of the tournament: a level by name, and for the expert its budget a turn and its search threads.</summary>
public sealed record Contender(string Level, TimeSpan Budget, int Threads = 1)
{
    public const string Expert = "expert";
    public const string Hard = "hard";
    public const string Normal = "normal";

    /// <summary>The frozen copy of the expert before the endgame tables and threads (<see cref="Baseline"/>).</summary>
    public const string Baseline = "baseline";

    public static bool IsKnown(string level) => level is Expert or Hard or Normal or Baseline;

    /// <summary>The hard level keeps its own English look-ahead and the baseline is frozen before the other rule sets.</summary>
    public static bool PlaysEnglishOnly(string level) => level is Hard or Baseline;

    /// <summary>The expert's limits: its time, or when <paramref name="nodesPerSecond"/> is given, as many nodes as that time would search.</summary>
    public SearchLimits Limits(long? nodesPerSecond) => nodesPerSecond is { } rate
        ? SearchLimits.ForNodes(Math.Max(1, (long)(Budget.TotalSeconds * rate)))
        : SearchLimits.ForTime(Budget);

    public string Describe(long? nodesPerSecond) => Level is Expert or Baseline
        ? (nodesPerSecond is { } rate ? $"{Level} {Budget.TotalSeconds:0.###} s ({Limits(rate).Nodes:N0} nodes)" : $"{Level} {Budget.TotalSeconds:0.###} s")
            + (Threads > 1 ? $" on {Threads} threads" : "")
        : Level;

    internal ITournamentPlayer Player(ExpertSearch search, Baseline.ExpertSearch baseline, int seed, long? nodesPerSecond) => Level switch
    {
        Expert => new ExpertPlayer(search, Limits(nodesPerSecond)),
        Baseline => new BaselinePlayer(baseline, new Baseline.SearchLimits(Limits(nodesPerSecond).Time, Limits(nodesPerSecond).Nodes)),
        Normal => new LevelPlayer(new AINormal(), seed),
        _ => new LevelPlayer(new AIHard(), seed),
    };
}
