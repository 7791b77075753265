namespace Checkers.AI.Expert;

/// <summary>
/// What one search may spend: a wall-clock budget, a number of nodes, a depth, or several of them; the first
/// reached ends it. A search limited by nodes alone never reads the clock, so it gives the same answer every time.
/// </summary>
public readonly record struct SearchLimits(TimeSpan? Time = null, long? Nodes = null, int MaxDepth = SearchLimits.DeepestIteration)
{
    /// <summary>The deepest iteration a search starts, in turns from the root.</summary>
    public const int DeepestIteration = 64;

    public static SearchLimits ForTime(TimeSpan time) => new(Time: time);

    public static SearchLimits ForNodes(long nodes) => new(Nodes: nodes);
}
