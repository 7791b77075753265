namespace Checkers.Platform.Audio;

/// <summary>
/// Keeps the mix of overlapping sounds inside full scale instead of letting the device clip it: where the loudest
/// channel of a frame would pass <see cref="Ceiling"/> the gain drops at once to what that frame needs, then
/// recovers smoothly (about <see cref="ReleaseSeconds"/> to come most of the way back). A mix that stays under the
/// ceiling passes untouched. Not thread-safe: one audio thread owns it.
/// </summary>
public sealed class PeakLimiter
{
    public const float Ceiling = 0.95f;
    public const float ReleaseSeconds = 0.15f;

    private readonly int channels;
    private readonly float recovery;
    private float gain = 1f;

    public PeakLimiter(int sampleRate, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        this.channels = channels;
        recovery = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>Limits interleaved samples in place; the gain carries over from one call to the next.</summary>
    public void Process(Span<float> interleaved)
    {
        for (var frame = 0; frame + channels <= interleaved.Length; frame += channels)
        {
            var samples = interleaved.Slice(frame, channels);
            var peak = 0f;
            foreach (var sample in samples)
            {
                peak = MathF.Max(peak, MathF.Abs(sample));
            }
            var allowed = peak > Ceiling ? Ceiling / peak : 1f;
            gain = allowed < gain ? allowed : allowed - ((allowed - gain) * recovery);
            if (gain >= 1f)
            {
                continue;
            }
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= gain;
            }
        }
    }
}
