using Checkers.Expert;

namespace Checkers.Tournament;

/// <summary>
/// Plays the games of a plan: openings from the first three turns at random, each played twice so that each
/// contender has White once. Games run side by side on <see cref="TournamentPlan.Parallel"/> threads, each with
/// its own search tables.
/// </summary>
public static class TournamentRunner
{
    /// <summary>
    /// Plays the plan's games; <paramref name="played"/> hears each game as it ends and may end the tournament
    /// early by answering false (games already under way are finished and counted).
    /// </summary>
    public static TournamentResult Run(TournamentPlan plan, Func<TournamentGame, bool>? played = null)
    {
        var openings = Openings.Shuffled(plan.Rules, plan.Seed);
        var games = new TournamentGame[plan.Games];
        var (tallyA, tallyB) = (new SearchTally(), new SearchTally());
        using var searchesOfA = new ThreadLocal<ExpertSearch>(() => new ExpertSearch(plan.Tables, plan.A.Threads));
        using var searchesOfB = new ThreadLocal<ExpertSearch>(() => new ExpertSearch(plan.Tables, plan.B.Threads));
        using var baselines = new ThreadLocal<Baseline.ExpertSearch>(() => new Baseline.ExpertSearch());
        System.Threading.Tasks.Parallel.For(0, plan.Games, new ParallelOptions { MaxDegreeOfParallelism = plan.Parallel }, (i, loop) =>
        {
            if (loop.ShouldExitCurrentIteration)
            {
                return;
            }
            var opening = (i / 2) % openings.Count;
            var aIsWhite = i % 2 == 0;
            var seed = unchecked((plan.Seed * 1_000_003) + (2 * i));
            var a = plan.A.Player(searchesOfA.Value!, baselines.Value!, seed, plan.NodesPerSecond);
            var b = plan.B.Player(searchesOfB.Value!, baselines.Value!, seed + 1, plan.NodesPerSecond);
            try
            {
                var record = Referee.Play(openings[opening], plan.Rules, aIsWhite ? a : b, aIsWhite ? b : a, plan.QuietLimit, plan.Adjudicator);
                games[i] = new TournamentGame(openings[opening], aIsWhite, record);
            }
            finally
            {
                tallyA.Add(a);
                tallyB.Add(b);
                (a as IDisposable)?.Dispose();
                (b as IDisposable)?.Dispose();
            }
            if (played?.Invoke(games[i]) == false)
            {
                loop.Stop();
            }
        });
        return new TournamentResult([.. games.Where(game => game is not null)], tallyA, tallyB);
    }
}
