using System.Runtime.CompilerServices;

namespace Checkers.Assets.Synthesis;

/// <summary>A small room reverb: parallel damped comb filters into series all-pass filters.</summary>
internal sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] AllPassLengths = [556, 441, 341];

    private readonly float[][] combs;
    private readonly int[] combIndex;
    private readonly float[] combStore;
    private readonly float[][] allPasses;
    private readonly int[] allPassIndex;
    private readonly float feedback;
    private readonly float damping;

    /// <param name="size">0 to 1: how long the tail rings.</param>
    /// <param name="damping">0 to 1: how quickly the highs die away.</param>
    public Reverb(int sampleRate, float size, float damping)
    {
        var scale = sampleRate / 44100f;
        combs = [.. CombLengths.Select(n => new float[Math.Max(1, (int)(n * scale))])];
        combIndex = new int[combs.Length];
        combStore = new float[combs.Length];
        allPasses = [.. AllPassLengths.Select(n => new float[Math.Max(1, (int)(n * scale))])];
        allPassIndex = new int[allPasses.Length];
        feedback = 0.7f + (0.28f * size);
        this.damping = damping;
    }

    /// <summary>The wet signal for one input sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float input)
    {
        var x = input * 0.015f;
        var sum = 0f;
        for (var i = 0; i < combs.Length; i++)
        {
            var buffer = combs[i];
            var output = buffer[combIndex[i]];
            combStore[i] = (output * (1f - damping)) + (combStore[i] * damping);
            buffer[combIndex[i]] = x + (combStore[i] * feedback);
            combIndex[i] = combIndex[i] + 1 == buffer.Length ? 0 : combIndex[i] + 1;
            sum += output;
        }
        for (var i = 0; i < allPasses.Length; i++)
        {
            var buffer = allPasses[i];
            var delayed = buffer[allPassIndex[i]];
            buffer[allPassIndex[i]] = sum + (delayed * 0.5f);
            sum = delayed - sum;
            allPassIndex[i] = allPassIndex[i] + 1 == buffer.Length ? 0 : allPassIndex[i] + 1;
        }
        return sum;
    }

    /// <summary>Adds the reverb of <paramref name="samples"/> to them at level <paramref name="wet"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(float[] samples, float wet)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] += Process(samples[i]) * wet;
        }
    }

    /// <summary>
    /// Adds reverb to a loop so it joins seamlessly: the end of the loop is played in first, so the start is
    /// processed with the end still ringing, as it will be heard when the loop comes round.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ApplyLooped(float[] samples, int sampleRate, float wet)
    {
        // The tail has died away by well under -100 dB after this long.
        var lead = Math.Min(samples.Length, 5 * sampleRate);
        for (var i = samples.Length - lead; i < samples.Length; i++)
        {
            Process(samples[i]);
        }
        Apply(samples, wet);
    }
}
