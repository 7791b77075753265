using System.Runtime.CompilerServices;

namespace Checkers.Assets.Synthesis;

/// <summary>The last steps before a sound becomes a clip: level and clean edges.</summary>
internal static class Mastering
{
    /// <summary>Scales the samples so the loudest one reaches <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max <= 0f)
        {
            return;
        }
        var gain = peak / max;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Short raised-cosine ramps at both ends, so a clip neither starts nor stops with a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeEdges(float[] samples, int sampleRate, float fadeInSeconds, float fadeOutSeconds)
    {
        var fadeIn = Math.Min(samples.Length / 2, (int)(fadeInSeconds * sampleRate));
        var fadeOut = Math.Min(samples.Length / 2, (int)(fadeOutSeconds * sampleRate));
        for (var i = 0; i < fadeIn; i++)
        {
            samples[i] *= 0.5f - (0.5f * MathF.Cos(MathF.PI * i / fadeIn));
        }
        for (var i = 0; i < fadeOut; i++)
        {
            samples[samples.Length - 1 - i] *= 0.5f - (0.5f * MathF.Cos(MathF.PI * i / fadeOut));
        }
    }
}
