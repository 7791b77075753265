using System.Collections.Concurrent;
using Checkers.Platform.Storage;
using Checkers.Puzzles;
using Checkers.Rules.Bitboards;

namespace Checkers.PuzzleMaker;

/// <summary>
/// What the workers found, shared between them: the positions already looked at, the counts of what was examined
/// and why positions were refused, and the puzzles kept, written to the file again after every one.
/// </summary>
internal sealed class Harvest(string output, int mostPerLevel)
{
    private readonly ConcurrentDictionary<ulong, byte> seen = new();
    private readonly ConcurrentDictionary<string, int> refusals = new();
    private readonly List<Puzzle> kept = [];
    private readonly Lock guard = new();
    private long positions;
    private long candidates;

    public int Kept
    {
        get
        {
            lock (guard)
            {
                return kept.Count;
            }
        }
    }

    /// <summary>Whether no worker has looked at this position before.</summary>
    public bool FirstSight(in Position position)
    {
        Interlocked.Increment(ref positions);
        return seen.TryAdd(Zobrist.Hash(position), 0);
    }

    public void Candidate() => Interlocked.Increment(ref candidates);

    public void Refuse(string reason) => refusals.AddOrUpdate(reason, 1, (_, count) => count + 1);

    /// <summary>Whether a puzzle of this level would still be kept.</summary>
    public bool Wants(PuzzleLevel level)
    {
        lock (guard)
        {
            return kept.Count(puzzle => puzzle.Level == level) < mostPerLevel;
        }
    }

    /// <summary>Whether every level has all it may keep.</summary>
    public bool Full => PuzzleLevels.All.All(level => !Wants(level));

    /// <summary>Keeps a puzzle; the later positions of its line are no new puzzles.</summary>
    public void Keep(Puzzle puzzle)
    {
        for (var i = 2; i < puzzle.Solution.Count; i += 2)
        {
            seen.TryAdd(Zobrist.Hash(puzzle.PositionBefore(i)), 0);
        }
        lock (guard)
        {
            kept.Add(puzzle);
            AtomicFile.WriteAllText(output, PuzzleFile.Write(Ordered(), Heading()));
        }
    }

    public string Summary()
    {
        lock (guard)
        {
            return Heading() + "\nrefused: " + string.Join(", ", refusals.OrderByDescending(pair => pair.Value).Select(pair => $"{pair.Value} {pair.Key}"));
        }
    }

    private IEnumerable<Puzzle> Ordered() => kept.OrderBy(puzzle => puzzle.Level).ThenBy(puzzle => puzzle.Depth).ThenBy(puzzle => puzzle.Solution.Count);

    private string Heading()
    {
        var levels = string.Join(", ", PuzzleLevels.All.Select(level => $"{kept.Count(puzzle => puzzle.Level == level)} {level.ToString().ToLowerInvariant()}"));
        return
            $"Checkers puzzles, made by bench/Checkers.PuzzleMaker from the expert's games against itself.\n"
            + $"{Interlocked.Read(ref positions)} positions seen, {Interlocked.Read(ref candidates)} candidates examined, {kept.Count} kept ({levels}).\n"
            + $"level\trules\tFEN\tsolution\tpieces won or game\tdepth\tsource";
    }
}
