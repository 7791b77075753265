namespace Checkers.Assets.Synthesis;

/// <summary>An exponential decay stepped one sample at a time, by multiplication rather than a call to exp.</summary>
internal struct Decay(float seconds, int sampleRate)
{
    private readonly float factor = MathF.Exp(-1f / (seconds * sampleRate));
    private float value = 1f;

    /// <summary>The current level, then one sample on.</summary>
    public float Next()
    {
        var current = value;
        value = current * factor;
        return current;
    }
}

/// <summary>A straight rise from 0 to 1 over a short time, to start a note without a click.</summary>
internal struct Ramp(float seconds, int sampleRate)
{
    private readonly float step = 1f / MathF.Max(1f, seconds * sampleRate);
    private float value;

    /// <summary>The current level, then one sample on.</summary>
    public float Next()
    {
        var current = value;
        value = MathF.Min(1f, current + step);
        return current;
    }
}
