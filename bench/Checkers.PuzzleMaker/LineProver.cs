using Checkers.Endgame;
using Checkers.Expert;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.PuzzleMaker;

/// <summary>A solution line proved, or why the position is no puzzle.</summary>
internal sealed record Proof(IReadOnlyList<Turn>? Line, int? PiecesWon, string Refusal)
{
    public static Proof Refused(string reason) => new(null, null, reason);
}

/// <summary>
/// Builds and proves a position's solution line with deep searches: at each of the solver's turns, the best turn
/// must score clearly above every other (a second search without it); where the endgame tables hold the position,
/// it must be the one turn they say wins. The defender answers with the expert's best defence. The line ends after
/// the first of the solver's turns that leaves the defender without a turn, or without a capture and a piece or
/// more down against the start.
/// </summary>
internal sealed class LineProver(ExpertSearch search, EndgameTables? tables, long nodes)
{
    public const int MostSolverTurns = 6;

    public Proof Prove(Position start, RuleSet rules)
    {
        var solver = start.ToMove;
        var leadAtStart = Material.Lead(start, solver);
        var limits = SearchLimits.ForNodes(nodes);
        var turns = new Turn[MoveGenerator.MaxTurns];
        var line = new List<Turn>();
        var position = start;
        for (var step = 0; step < MostSolverTurns; step++)
        {
            var count = MoveGenerator.Generate(position, rules, turns);
            Turn move;
            IReadOnlyList<Turn> expected = [];
            if (count == 1 && step > 0)
            {
                move = turns[0];
            }
            else
            {
                if (count < 2)
                {
                    return Proof.Refused("one turn at the start");
                }
                var best = search.Search(position, rules, limits);
                var second = search.Search(position, rules, limits, excluded: [best.Best!.Value]);
                if (!Clearly.Better(best.Score, second.Score))
                {
                    return Proof.Refused(step == 0 ? "not clearly best" : "later turn not clearly best");
                }
                move = best.Best.Value;
                if (!OnlyTableWin(position, rules, turns.AsSpan(0, count), move))
                {
                    return Proof.Refused("endgame tables disagree");
                }
                expected = best.PrincipalVariation;
            }
            line.Add(move);
            position = position.Play(move);
            var end = Material.EndAfter(position, rules, solver, leadAtStart);
            if (end.Ends)
            {
                return new Proof(line, end.PiecesWon, "");
            }
            var reply = expected.Count >= 2 && IsLegal(position, rules, expected[1]) ? expected[1] : search.Search(position, rules, limits).Best!.Value;
            line.Add(reply);
            position = position.Play(reply);
        }
        return Proof.Refused("no material won");
    }

    /// <summary>Where the tables hold the position: exactly one turn wins, and it is <paramref name="move"/>.</summary>
    private bool OnlyTableWin(in Position position, RuleSet rules, ReadOnlySpan<Turn> turns, Turn move)
    {
        if (tables?.Probe(position) is null)
        {
            return true;
        }
        var winners = 0;
        var moveWins = false;
        foreach (var turn in turns)
        {
            if (tables.Probe(position.Play(turn)) is { Outcome: Outcome.Loss })
            {
                winners++;
                moveWins |= turn == move;
            }
        }
        return winners == 1 && moveWins;
    }

    private static bool IsLegal(in Position position, RuleSet rules, Turn turn)
    {
        var turns = new Turn[MoveGenerator.MaxTurns];
        var count = MoveGenerator.Generate(position, rules, turns);
        return Array.IndexOf(turns, turn, 0, count) >= 0;
    }
}
