namespace Checkers.Expert;

/// <summary>
/// What one search may spend: a wall-clock budget, a number of nodes, a depth, or several of them; the first
/// reached ends it. Time and nodes are spent alike: no new iteration starts once a little under half is used.
/// A search limited by nodes alone never reads the clock, so it gives the same answer every time. A search given a
/// depth looks at every turn to that depth, shortening no line.
/// </summary>
public readonly record struct SearchLimits(TimeSpan? Time = null, long? Nodes = null, int? MaxDepth = null)
{
    /// <summary>The deepest iteration a search starts, in turns from the root, when no lower depth is given.</summary>
    public const int DeepestIteration = 64;

    public static SearchLimits ForTime(TimeSpan time) => new(Time: time);

    public static SearchLimits ForNodes(long nodes) => new(Nodes: nodes);
}
