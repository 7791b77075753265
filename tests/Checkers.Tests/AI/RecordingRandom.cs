using Checkers.Platform.Randomness;

namespace Checkers.Tests.AI;

/// <summary>
/// A random source that records every integer draw as "min,max=value". Seeded, it draws from a seeded
/// generator; scripted, it answers the given values in turn.
/// </summary>
internal sealed class RecordingRandom : IRandomSource
{
    private readonly Random? random;
    private readonly Queue<int> script = new();

    public RecordingRandom(int seed)
    {
        random = new Random(seed);
    }

    private RecordingRandom(IEnumerable<int> values)
    {
        foreach (var value in values)
        {
            script.Enqueue(value);
        }
    }

    public List<string> Draws { get; } = [];

    public static RecordingRandom Scripted(params int[] values) => new(values);

    public int Range(int minInclusive, int maxExclusive)
    {
        var value = random is not null ? random.Next(minInclusive, maxExclusive)
            : script.TryDequeue(out var next) ? next
            : throw new InvalidOperationException($"No scripted draw left for [{minInclusive}, {maxExclusive}).");
        if (value < minInclusive || value >= Math.Max(maxExclusive, minInclusive + 1))
        {
            throw new InvalidOperationException($"Scripted {value} is outside [{minInclusive}, {maxExclusive}).");
        }
        Draws.Add($"{minInclusive},{maxExclusive}={value}");
        return value;
    }

    public float Range(float minInclusive, float maxInclusive) =>
        throw new InvalidOperationException("The computer levels draw integers only.");
}
