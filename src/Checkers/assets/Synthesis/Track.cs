using System.Runtime.CompilerServices;

namespace Checkers.Assets.Synthesis;

/// <summary>
/// A mono buffer that notes are added into. A looping track wraps what runs past its end round to its start,
/// so the last notes' tails ring on into the first bar and the loop has no seam.
/// </summary>
internal sealed class Track
{
    private readonly bool loops;

    public Track(int sampleRate, float seconds, bool loops)
    {
        SampleRate = sampleRate;
        Samples = new float[(int)MathF.Round(seconds * sampleRate)];
        this.loops = loops;
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public int IndexOf(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Adds a rendered note starting at <paramref name="start"/> seconds, at <paramref name="gain"/>.</summary>
    public void Add(double start, float[] note, float gain = 1f) => AddSamples(IndexOf(start), note, gain);

    /// <summary>Adds <paramref name="source"/> starting at sample <paramref name="index"/>, wrapping or dropping what runs past the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddSamples(int index, float[] source, float gain = 1f)
    {
        var offset = 0;
        while (offset < source.Length)
        {
            if (index >= Samples.Length)
            {
                if (!loops)
                {
                    return;
                }
                index -= Samples.Length;
            }
            var count = Math.Min(source.Length - offset, Samples.Length - index);
            var target = Samples.AsSpan(index, count);
            var from = source.AsSpan(offset, count);
            for (var i = 0; i < count; i++)
            {
                target[i] += from[i] * gain;
            }
            offset += count;
            index += count;
        }
    }
}
