using Checkers.AI.Expert;
using Checkers.Rules;

namespace Checkers.Tournament;

/// <summary>What the tournament plays: two contenders, how many games, by which rules, on how many threads.</summary>
public sealed record TournamentPlan(
    Contender A,
    Contender B,
    int Games,
    RuleSet Rules,
    int Seed = 1,
    int Parallel = 1,
    int QuietLimit = 100,
    long? NodesPerSecond = null);

/// <summary>One game of the tournament: its opening, whether A had White, and how it ended.</summary>
public sealed record TournamentGame(int Opening, bool AIsWhite, GameRecord Record)
{
    public bool AWon => Record.Outcome == (AIsWhite ? Outcome.WhiteWins : Outcome.BlackWins);

    public bool BWon => Record.Outcome == (AIsWhite ? Outcome.BlackWins : Outcome.WhiteWins);
}

/// <summary>The games played and what the expert's searches cost, per contender.</summary>
public sealed record TournamentResult(IReadOnlyList<TournamentGame> Games, SearchTally A, SearchTally B)
{
    /// <summary>A's share of the points, a win one and a draw a half.</summary>
    public double ScoreOfA => Games.Count == 0 ? 0 : Games.Sum(g => g.AWon ? 1.0 : g.BWon ? 0.0 : 0.5) / Games.Count;
}

/// <summary>The expert's searches of one contender over the tournament.</summary>
public sealed class SearchTally
{
    public long Searches { get; private set; }

    public long Nodes { get; private set; }

    public long Depths { get; private set; }

    public TimeSpan Longest { get; private set; }

    internal void Add(ITournamentPlayer player)
    {
        if (player is not ExpertPlayer expert)
        {
            return;
        }
        lock (this)
        {
            Searches += expert.Searches;
            Nodes += expert.Nodes;
            Depths += expert.Depths;
            Longest = expert.Longest > Longest ? expert.Longest : Longest;
        }
    }
}

/// <summary>
/// Plays the games of a plan: openings from the first three turns at random, each played twice so that each
/// contender has White once. Games run side by side on <see cref="TournamentPlan.Parallel"/> threads, each with
/// its own search tables.
/// </summary>
public static class Tournament
{
    public static TournamentResult Run(TournamentPlan plan, Action<TournamentGame>? played = null)
    {
        var openings = Openings.Shuffled(plan.Rules, plan.Seed);
        var games = new TournamentGame[plan.Games];
        var (tallyA, tallyB) = (new SearchTally(), new SearchTally());
        using var searches = new ThreadLocal<ExpertSearch>(() => new ExpertSearch());
        System.Threading.Tasks.Parallel.For(0, plan.Games, new ParallelOptions { MaxDegreeOfParallelism = plan.Parallel }, i =>
        {
            var opening = (i / 2) % openings.Count;
            var aIsWhite = i % 2 == 0;
            var seed = unchecked((plan.Seed * 1_000_003) + (2 * i));
            var a = plan.A.Player(searches.Value!, plan.Rules, seed, plan.NodesPerSecond);
            var b = plan.B.Player(searches.Value!, plan.Rules, seed + 1, plan.NodesPerSecond);
            try
            {
                var record = Referee.Play(openings[opening], plan.Rules, aIsWhite ? a : b, aIsWhite ? b : a, plan.QuietLimit);
                games[i] = new TournamentGame(opening, aIsWhite, record);
            }
            finally
            {
                tallyA.Add(a);
                tallyB.Add(b);
                (a as IDisposable)?.Dispose();
                (b as IDisposable)?.Dispose();
            }
            played?.Invoke(games[i]);
        });
        return new TournamentResult(games, tallyA, tallyB);
    }
}
