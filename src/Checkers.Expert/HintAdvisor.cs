using Checkers.Endgame;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Expert;

/// <summary>A suggested turn, the line that says why, and its score for the side to move.</summary>
public sealed record Hint(Turn Turn, HintReason Reason, int Score);

/// <summary>
/// Suggests a turn for the side to move with the expert search and says why, from what the search found. Asked
/// again with the turns already suggested left out, it suggests the next best one. One request at a time.
/// </summary>
public sealed class HintAdvisor(TableShelf? shelf = null, int threads = 1)
{
    private readonly ExpertSearch search = new(shelf, threads);

    /// <summary>How many threads its searches run on.</summary>
    public int Threads => search.Threads;

    /// <summary>
    /// The best turn not in <paramref name="shown"/>, or none when there is none left. For the first suggestion a
    /// second search of half the limits, without that turn, tells what every other turn would cost; a later one is
    /// weighed against <paramref name="bestScore"/>, the first one's score. <paramref name="earlier"/> are the
    /// game's earlier positions, as <see cref="ExpertSearch.Search"/> takes them.
    /// </summary>
    public Hint? Advise(
        in Position position,
        RuleSet rules,
        IReadOnlyList<Turn> shown,
        SearchLimits limits,
        ReadOnlySpan<ulong> earlier = default,
        int bestScore = 0,
        CancellationToken cancellation = default)
    {
        var found = search.Search(position, rules, limits, earlier, shown, cancellation);
        if (found.Best is not { } best)
        {
            return null;
        }
        if (shown.Count > 0)
        {
            return new Hint(best, HintReasons.ExplainNext(position, rules, found, shown.Count, bestScore), found.Score);
        }
        var half = limits with { Time = limits.Time / 2, Nodes = limits.Nodes / 2 };
        var runnerUp = search.Search(position, rules, half, earlier, [best], cancellation);
        var others = runnerUp.Best is null ? HintReasons.Others.None : HintReasons.Others.Scoring(runnerUp.Score);
        return new Hint(best, HintReasons.Explain(position, rules, found, others), found.Score);
    }
}
