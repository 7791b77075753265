using System.Globalization;
using System.Text;
using Checkers.Endgame;
using Checkers.Expert;
using Checkers.Rules.Bitboards;

namespace Checkers.Tournament.Endgames;

using Outcome = Checkers.Endgame.Outcome;

/// <summary>
/// Plays many won and drawn positions drawn at random from the largest tables against the tables' perfect play,
/// side by side on several threads, and tells how many the expert converted and held.
/// </summary>
public static class EndgameRun
{
    /// <summary>
    /// Plays <paramref name="positions"/> won and as many drawn positions judged by <paramref name="tables"/>; the
    /// expert probes <paramref name="expertTables"/>, which may be smaller, to see how it plays above its tables.
    /// </summary>
    public static IReadOnlyList<TrialResult> Play(EndgameTables tables, EndgameTables expertTables, int positions, SearchLimits limits, int seed, int parallel, Action<TrialResult>? played = null)
    {
        var sampler = new EndgameSampler(tables, tables.MaxPieces, seed);
        var starts = sampler.Draw(Outcome.Win, positions).Concat(sampler.Draw(Outcome.Draw, positions)).ToArray();
        var results = new TrialResult[starts.Length];
        var shelf = new TableShelf();
        shelf.Put(expertTables);
        using var experts = new ThreadLocal<ExpertSearch>(() => new ExpertSearch(shelf));
        Parallel.For(0, starts.Length, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            var opponent = new TablePlayer(tables, new Random(unchecked((seed * 1_000_003) + i)));
            results[i] = new EndgameTrial(tables, experts.Value!, limits, opponent).Play(starts[i]);
            played?.Invoke(results[i]);
        });
        return results;
    }

    public static string Format(IReadOnlyList<TrialResult> results)
    {
        var text = new StringBuilder();
        foreach (var value in new[] { Outcome.Win, Outcome.Draw })
        {
            var these = results.Where(result => result.Value == value).ToList();
            var kept = these.Count(result => result.Kept);
            text.Append(CultureInfo.InvariantCulture, $"{(value == Outcome.Win ? "won positions converted" : "drawn positions held")}: {kept} of {these.Count} ({100.0 * kept / Math.Max(1, these.Count):0.0} %)");
            if (value == Outcome.Win && these.Count > 0)
            {
                text.Append(CultureInfo.InvariantCulture, $", longest win {these.Where(result => result.Kept).Select(result => result.Plies).DefaultIfEmpty().Max()} plies, {these.Sum(result => result.SlowSteps)} turns that kept the win but not by the quickest way");
            }
            text.AppendLine();
            foreach (var failed in these.Where(result => !result.Kept))
            {
                text.AppendLine(CultureInfo.InvariantCulture, $"  {Fen.Write(failed.Start)}: {failed.Reason} after {failed.Plies} plies");
            }
        }
        return text.ToString();
    }
}
