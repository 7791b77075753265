using System.Runtime.CompilerServices;

namespace Checkers.Assets.Synthesis;

/// <summary>One cycle of a waveform in a table, read with linear interpolation: far cheaper than calling sin per sample.</summary>
internal sealed class Wave
{
    private const int Size = 4096;

    private readonly float[] table = new float[Size + 1];

    /// <summary>A wave made of harmonics: <paramref name="harmonics"/>[k] is the level of harmonic k + 1.</summary>
    public Wave(params float[] harmonics)
    {
        for (var i = 0; i <= Size; i++)
        {
            var phase = i / (double)Size * Math.Tau;
            var sum = 0.0;
            for (var k = 0; k < harmonics.Length; k++)
            {
                sum += harmonics[k] * Math.Sin((k + 1) * phase);
            }
            table[i] = (float)sum;
        }
    }

    public static Wave Sine { get; } = new(1f);

    /// <summary>The wave at <paramref name="phase"/> in cycles; any value, only its fraction counts.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(float phase)
    {
        var position = (phase - MathF.Floor(phase)) * Size;
        var index = (int)position;
        var fraction = position - index;
        var a = table[index];
        return a + ((table[index + 1] - a) * fraction);
    }
}

internal static class Pitch
{
    /// <summary>Frequency in hertz of a MIDI note number (69 = A 440).</summary>
    public static float Of(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
