namespace Checkers.Rules.Bitboards;

/// <summary>
/// Counts the distinct turn sequences of a given length from a position (every jump path its own turn), the
/// usual proof of a move generator against published figures. The last level is counted without being played.
/// </summary>
public sealed class Perft
{
    private readonly RuleSet rules;
    private readonly Turn[][] buffers;

    /// <param name="maxDepth">The deepest <see cref="Count"/> this counter will be asked for.</param>
    public Perft(RuleSet rules, int maxDepth)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxDepth);
        this.rules = rules;
        buffers = new Turn[maxDepth + 1][];
        for (var i = 0; i < buffers.Length; i++)
        {
            buffers[i] = new Turn[MoveGenerator.MaxTurns];
        }
    }

    public long Count(in Position position, int depth)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(depth, buffers.Length - 1);
        ArgumentOutOfRangeException.ThrowIfNegative(depth);
        return depth switch
        {
            0 => 1,
            1 => MoveGenerator.Count(position, rules),
            _ => CountFrom(position, depth),
        };
    }

    /// <summary>Each turn from the position with the count of sequences of <paramref name="depth"/> turns it begins.</summary>
    public IReadOnlyList<(Turn Turn, long Count)> Divide(in Position position, int depth)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(depth, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(depth, buffers.Length - 1);
        var turns = buffers[depth];
        var count = MoveGenerator.Generate(position, rules, turns);
        var result = new List<(Turn, long)>(count);
        for (var i = 0; i < count; i++)
        {
            result.Add((turns[i], Count(position.Play(turns[i]), depth - 1)));
        }
        return result;
    }

    /// <param name="depth">2 or more; the turns of the last level are counted where they are reached, without a call each.</param>
    private long CountFrom(in Position position, int depth)
    {
        var turns = buffers[depth];
        var count = MoveGenerator.Generate(position, rules, turns);
        long total = 0;
        if (depth == 2)
        {
            for (var i = 0; i < count; i++)
            {
                total += MoveGenerator.Count(position.Play(turns[i]), rules);
            }
            return total;
        }
        for (var i = 0; i < count; i++)
        {
            total += CountFrom(position.Play(turns[i]), depth - 1);
        }
        return total;
    }
}
