using System.Globalization;
using System.Text;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.Tournament;

/// <summary>The tournament's table: A's wins, losses and draws with each colour, the score, how games ended, the searches' cost.</summary>
public static class TournamentReport
{
    public static string Format(TournamentPlan plan, TournamentResult result)
    {
        var nameA = plan.A.Describe(plan.NodesPerSecond);
        var nameB = plan.B.Describe(plan.NodesPerSecond);
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{nameA} (A) against {nameB} (B), {plan.Rules.NameOf()} rules, {result.Games.Count} games");
        text.AppendLine("| A plays | games | A wins | B wins | draws | A's score |");
        text.AppendLine("| --- | ---: | ---: | ---: | ---: | ---: |");
        Row(text, "White", result.Games.Where(g => g.AIsWhite).ToList());
        Row(text, "Black", result.Games.Where(g => !g.AIsWhite).ToList());
        Row(text, "both", [.. result.Games]);
        var (wins, losses) = (result.Games.Count(g => g.AWon), result.Games.Count(g => g.BWon));
        var (elo, error) = Sprt.Elo(wins, result.Games.Count - wins - losses, losses);
        text.AppendLine(CultureInfo.InvariantCulture, $"A's Elo against B: {elo:+0;-0;0} ± {error:0} (95 %)");
        foreach (var ending in result.Games.GroupBy(g => g.Record.Reason).OrderByDescending(g => g.Count()))
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"{ending.Count()} games ended by {ending.Key}; {ending.Average(g => g.Record.Turns):0} turns on average");
        }
        Searches(text, nameA, result.A);
        Searches(text, nameB, result.B);
        return text.ToString();
    }

    /// <summary>One game on one line: the opening, A's colour, the result and why, then the turns.</summary>
    public static string Line(TournamentGame game) =>
        $"[{Fen.Write(game.Opening)}] A {(game.AIsWhite ? "White" : "Black")} {game.Record.Outcome} ({game.Record.Reason}): {string.Join(' ', game.Record.Moves)}";

    private static void Row(StringBuilder text, string colour, IReadOnlyList<TournamentGame> games)
    {
        var wins = games.Count(g => g.AWon);
        var losses = games.Count(g => g.BWon);
        var draws = games.Count - wins - losses;
        var score = games.Count == 0 ? 0 : (wins + (0.5 * draws)) / games.Count;
        text.AppendLine(CultureInfo.InvariantCulture, $"| {colour} | {games.Count} | {wins} | {losses} | {draws} | {score:P1} |");
    }

    private static void Searches(StringBuilder text, string name, SearchTally tally)
    {
        if (tally.Searches == 0)
        {
            return;
        }
        text.AppendLine(CultureInfo.InvariantCulture,
            $"{name}: {tally.Searches} searches, {tally.Nodes / tally.Searches:N0} nodes and depth {(double)tally.Depths / tally.Searches:0.0} on average, longest {tally.Longest.TotalMilliseconds:0} ms");
    }
}
