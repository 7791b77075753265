using Checkers.Expert;
using Checkers.Puzzles;
using Checkers.Rules;
using Checkers.Rules.Bitboards;

namespace Checkers.PuzzleMaker;

/// <summary>
/// The check every shipped puzzle passes, cheap enough to run over the whole file in a test: at each of the
/// solver's turns that has a choice, a search limited to the puzzle's depth (one thread, no endgame tables and a
/// node cap, so its answer never changes) picks the stored turn and scores it clearly above the best of the others;
/// and the line ends where it wins the stored pieces, or the game. The maker's deeper proof comes on top.
/// </summary>
internal sealed class PuzzleProof(ExpertSearch search)
{
    /// <summary>The deepest search the check runs; a puzzle that needs more is not kept.</summary>
    public const int DeepestCheck = 14;

    private const long NodeCap = 3_000_000;

    public bool Holds(Puzzle puzzle) =>
        HoldsAt(puzzle.Start, puzzle.Rules, puzzle.Solution, puzzle.Depth) is { Ends: true } end && end.PiecesWon == puzzle.PiecesWon;

    /// <summary>The shallowest depth at which the check holds, or none up to <see cref="DeepestCheck"/>.</summary>
    public int? DepthNeeded(Position start, RuleSet rules, IReadOnlyList<Turn> line)
    {
        for (var depth = 1; depth <= DeepestCheck; depth++)
        {
            if (HoldsAt(start, rules, line, depth) is { Ends: true })
            {
                return depth;
            }
        }
        return null;
    }

    /// <summary>Where the line ends when every choice holds at <paramref name="depth"/>; none when one does not.</summary>
    public LineEnd? HoldsAt(Position start, RuleSet rules, IReadOnlyList<Turn> line, int depth)
    {
        var solver = start.ToMove;
        var leadAtStart = Material.Lead(start, solver);
        var position = start;
        var turns = new Turn[MoveGenerator.MaxTurns];
        var limits = new SearchLimits(Nodes: NodeCap, MaxDepth: depth);
        for (var i = 0; i < line.Count; i++)
        {
            var count = MoveGenerator.Generate(position, rules, turns);
            if (Array.IndexOf(turns, line[i], 0, count) < 0)
            {
                return null;
            }
            if (i % 2 == 0 && count > 1)
            {
                var best = search.Search(position, rules, limits);
                if (best.Best != line[i])
                {
                    return null;
                }
                var second = search.Search(position, rules, limits, excluded: [line[i]]);
                if (!Clearly.Better(best.Score, second.Score))
                {
                    return null;
                }
            }
            position = position.Play(line[i]);
        }
        return Material.EndAfter(position, rules, solver, leadAtStart);
    }
}
