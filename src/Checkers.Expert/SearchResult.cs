using Checkers.Endgame;
using Checkers.Rules.Bitboards;

namespace Checkers.Expert;

/// <summary>
/// What a search found: the turn to play (none when the side to move has no turn left to consider), its score
/// for the side to move, the line both sides are expected to play from it, the deepest iteration completed, the
/// nodes visited, the wall-clock time taken, and what the endgame tables say of the position searched (none when
/// they do not hold it). <see cref="Lines"/> are the best turns found apart, best first, each with its line and
/// score: one for a search, as many as asked for an analysis (fewer when the position has fewer turns).
/// </summary>
public sealed record SearchResult(
    Turn? Best,
    int Score,
    IReadOnlyList<Turn> PrincipalVariation,
    int Depth,
    long Nodes,
    TimeSpan Elapsed,
    TableValue? Tables = null)
{
    public IReadOnlyList<SearchLine> Lines { get; init; } = [];

    /// <summary>Nodes a second over the whole search; 0 before any time has passed.</summary>
    public double NodesPerSecond => Elapsed > TimeSpan.Zero ? Nodes / Elapsed.TotalSeconds : 0;
}

/// <summary>One line of play from the root, its first turn first, and its score for the side to move at the root.</summary>
public sealed record SearchLine(int Score, IReadOnlyList<Turn> Moves);
