using System.Runtime.CompilerServices;

namespace Checkers.Assets.Synthesis;

/// <summary>A second-order filter (the usual audio-cookbook low-pass, high-pass and band-pass shapes).</summary>
internal sealed class Biquad
{
    private readonly float sampleRate;
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    private Biquad(float sampleRate)
    {
        this.sampleRate = sampleRate;
    }

    public static Biquad LowPass(float sampleRate, float cutoff, float q) => new Biquad(sampleRate).SetLowPass(cutoff, q);

    public static Biquad HighPass(float sampleRate, float cutoff, float q) => new Biquad(sampleRate).SetHighPass(cutoff, q);

    public static Biquad BandPass(float sampleRate, float centre, float q) => new Biquad(sampleRate).SetBandPass(centre, q);

    private Biquad SetLowPass(float cutoff, float q)
    {
        var (cos, alpha) = Prepare(cutoff, q);
        return Set((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    private Biquad SetHighPass(float cutoff, float q)
    {
        var (cos, alpha) = Prepare(cutoff, q);
        return Set((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre; may be retuned while running, for sweeps.</summary>
    public Biquad SetBandPass(float centre, float q)
    {
        var (cos, alpha) = Prepare(centre, q);
        return Set(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        var y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private (float Cos, float Alpha) Prepare(float frequency, float q)
    {
        var w = 2f * MathF.PI * Math.Clamp(frequency, 10f, sampleRate * 0.45f) / sampleRate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * q));
    }

    private Biquad Set(float nb0, float nb1, float nb2, float na0, float na1, float na2)
    {
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
        return this;
    }
}
