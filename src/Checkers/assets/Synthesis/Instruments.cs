using System.Runtime.CompilerServices;

namespace Checkers.Assets.Synthesis;

/// <summary>
/// The voices the game's sounds and music are played on. Each renders one note, tail included, into a new buffer
/// that a <see cref="Track"/> then places; frequencies in hertz, times in seconds.
/// </summary>
internal static class Instruments
{
    private static readonly Wave PadWave = new(1f, 0.32f, 0.12f, 0.05f);
    private static readonly Wave BassWave = new(1f, 0.28f, 0.06f);
    private static readonly Wave FluteWave = new(1f, 0.16f, 0.05f, 0.02f);

    /// <summary>A soft electric-piano pluck: two-operator FM whose brightness fades faster than its body.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pluck(int rate, float frequency, float velocity, float decay, float brightness)
    {
        var output = new float[(int)(decay * 4.5f * rate)];
        var sine = Wave.Sine;
        var body = new Decay(decay, rate);
        var shine = new Decay(0.12f, rate);
        var ping = new Decay(0.05f, rate);
        var attack = new Ramp(0.003f, rate);
        var step = frequency / rate;
        var phase = 0f;
        for (var i = 0; i < output.Length; i++)
        {
            var modulator = sine.At(phase) * ((brightness * shine.Next()) + 0.15f) * (1f / MathF.Tau);
            var tine = sine.At((phase * 4.01f) + modulator) * 0.08f * ping.Next();
            output[i] = (sine.At(phase + modulator) + tine) * attack.Next() * body.Next() * velocity;
            phase = Wrap(phase + step);
        }
        return Taper(output, rate);
    }

    /// <summary>A glassy bell: an inharmonic FM strike over a pure, longer-ringing fundamental.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bell(int rate, float frequency, float velocity, float decay)
    {
        var output = new float[(int)(decay * 4.5f * rate)];
        var sine = Wave.Sine;
        var brightness = new Decay(decay * 0.3f, rate);
        var strikeLevel = new Decay(decay * 0.5f, rate);
        var ringLevel = new Decay(decay, rate);
        var attack = new Ramp(0.002f, rate);
        var step = frequency / rate;
        var phase = 0f;
        var modulatorPhase = 0f;
        for (var i = 0; i < output.Length; i++)
        {
            var modulator = sine.At(modulatorPhase) * 2.2f * brightness.Next() * (1f / MathF.Tau);
            var strike = sine.At(phase + modulator) * strikeLevel.Next() * 0.5f;
            var ring = sine.At(phase) * ringLevel.Next() * 0.6f;
            output[i] = (strike + ring) * attack.Next() * velocity;
            phase = Wrap(phase + step);
            modulatorPhase = Wrap(modulatorPhase + (step * 3.5f));
        }
        return Taper(output, rate);
    }

    /// <summary>A warm pad of two slightly detuned oscillators, swelling in and fading out after <paramref name="held"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pad(int rate, float frequency, float held, float velocity)
    {
        const float swellTime = 0.7f;
        const float release = 1.4f;
        var output = new float[(int)((held + release) * rate)];
        var swellEnd = (int)(swellTime * rate);
        var releaseStart = (int)(held * rate);
        var releaseStep = 1f / (release * rate);
        var lowStep = frequency * 0.9977f / rate;
        var highStep = frequency * 1.0023f / rate;
        var low = 0f;
        var high = 0.37f;
        var fade = new Decay(0.3f, rate);
        for (var i = 0; i < output.Length; i++)
        {
            var level = i < swellEnd ? 0.5f - (0.5f * Wave.Sine.At(0.25f + (0.5f * i / swellEnd))) : 1f;
            if (i >= releaseStart)
            {
                level *= fade.Next() * (1f - ((i - releaseStart) * releaseStep));
            }
            output[i] = (PadWave.At(low) + PadWave.At(high)) * 0.5f * level * velocity;
            low = Wrap(low + lowStep);
            high = Wrap(high + highStep);
        }
        return Taper(output, rate);
    }

    /// <summary>A round, plucked bass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bass(int rate, float frequency, float held, float velocity)
    {
        const float release = 0.12f;
        var output = new float[(int)((held + release) * rate)];
        var pluck = new Decay(0.35f, rate);
        var attack = new Ramp(0.008f, rate);
        var releaseStart = (int)(held * rate);
        var releaseStep = 1f / (release * rate);
        var step = frequency / rate;
        var phase = 0f;
        for (var i = 0; i < output.Length; i++)
        {
            var envelope = attack.Next() * ((0.55f * pluck.Next()) + 0.45f);
            var fade = i > releaseStart ? 1f - ((i - releaseStart) * releaseStep) : 1f;
            output[i] = BassWave.At(phase) * envelope * fade * velocity;
            phase = Wrap(phase + step);
        }
        return Taper(output, rate);
    }

    /// <summary>A breathy flute-like tone with a gentle vibrato that grows in after the attack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Flute(int rate, float frequency, float held, float velocity)
    {
        const float release = 0.3f;
        var output = new float[(int)((held + release) * rate)];
        var breath = Biquad.BandPass(rate, frequency * 2f, 2f);
        var noise = new NoiseSource((uint)(frequency * 1000f));
        var fade = new Decay(release * 0.3f, rate);
        var releaseStart = (int)(held * rate);
        var phase = 0f;
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)rate;
            var vibrato = 1f + (0.004f * Smooth(t / 0.35f) * Wave.Sine.At(5.2f * t));
            phase = Wrap(phase + (frequency * vibrato / rate));
            var envelope = Smooth(t / 0.05f) * (i > releaseStart ? fade.Next() : 1f);
            output[i] = (FluteWave.At(phase) + (breath.Process(noise.Next()) * 0.25f)) * envelope * velocity;
        }
        return Taper(output, rate);
    }

    /// <summary>A brassy FM tone whose brightness follows its loudness, for fanfares.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Brass(int rate, float frequency, float held, float velocity)
    {
        const float release = 0.25f;
        var output = new float[(int)((held + release) * rate)];
        var sine = Wave.Sine;
        var swell = new Decay(0.15f, rate);
        var fade = new Decay(release * 0.3f, rate);
        var releaseStart = (int)(held * rate);
        var step = frequency / rate;
        var phase = 0f;
        for (var i = 0; i < output.Length; i++)
        {
            var envelope = Smooth(i / (0.03f * rate)) * ((0.3f * swell.Next()) + 0.7f);
            envelope *= i > releaseStart ? fade.Next() : 1f;
            var index = 0.6f + (2.2f * envelope);
            output[i] = sine.At(phase + (sine.At(phase) * index * (1f / MathF.Tau))) * envelope * velocity;
            phase = Wrap(phase + step);
        }
        return Taper(output, rate);
    }

    /// <summary>Ringing modes of a struck body (frequency in hertz, decay in seconds, level), as wood or glass rings.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Modes(int rate, ReadOnlySpan<(float Frequency, float Decay, float Level)> modes, float velocity)
    {
        var longest = 0f;
        foreach (var mode in modes)
        {
            longest = MathF.Max(longest, mode.Decay);
        }
        var output = new float[(int)(longest * 7f * rate)];
        foreach (var (frequency, decay, level) in modes)
        {
            var length = Math.Min(output.Length, (int)(decay * 7f * rate));
            var ring = new Decay(decay, rate);
            var attack = new Ramp(0.0007f, rate);
            var step = frequency / rate;
            var phase = 0f;
            for (var i = 0; i < length; i++)
            {
                output[i] += Wave.Sine.At(phase) * attack.Next() * ring.Next() * level * velocity;
                phase = Wrap(phase + step);
            }
        }
        return Taper(output, rate);
    }

    /// <summary>A short burst of filtered noise: the strike of a knock, a click or a shaker.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] NoiseBurst(int rate, Biquad filter, NoiseSource noise, float decay, float velocity)
    {
        var output = new float[(int)(decay * 7f * rate)];
        var level = new Decay(decay, rate);
        var attack = new Ramp(0.0008f, rate);
        for (var i = 0; i < output.Length; i++)
        {
            output[i] = filter.Process(noise.Next()) * attack.Next() * level.Next() * velocity;
        }
        return Taper(output, rate);
    }

    /// <summary>Fades the last few milliseconds out, so a note cut at the end of its buffer does not click.</summary>
    private static float[] Taper(float[] output, int rate)
    {
        var length = Math.Min(output.Length, (int)(0.008f * rate));
        for (var i = 0; i < length; i++)
        {
            output[output.Length - 1 - i] *= i / (float)length;
        }
        return output;
    }

    private static float Wrap(float phase) => phase >= 1f ? phase - 1f : phase;

    private static float Smooth(float t)
    {
        var x = Math.Clamp(t, 0f, 1f);
        return x * x * (3f - (2f * x));
    }
}
