using Checkers.Platform.Audio;

namespace Checkers.Platform.Tests.Audio;

public sealed class PeakLimiterTests
{
    private const int Rate = 48000;

    /// <summary>A short decaying knock, like a piece landing, at full scale.</summary>
    private static float Knock(int frame) => frame >= Rate / 10 ? 0f : MathF.Sin(frame * 0.09f) * MathF.Exp(-frame / 900f);

    /// <summary>Stereo frames of <paramref name="count"/> knocks starting <paramref name="gap"/> frames apart, summed as a mixer sums them.</summary>
    private static float[] Knocks(int count, int gap, int frames)
    {
        var mix = new float[frames * 2];
        for (var f = 0; f < frames; f++)
        {
            var sum = 0f;
            for (var k = 0; k < count; k++)
            {
                sum += f >= k * gap ? Knock(f - (k * gap)) : 0f;
            }
            mix[2 * f] = mix[(2 * f) + 1] = sum;
        }
        return mix;
    }

    [Fact]
    public void A_mix_under_the_ceiling_passes_untouched()
    {
        var mix = Knocks(1, 0, Rate / 5);
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] *= 0.9f;
        }
        var limited = mix.ToArray();

        new PeakLimiter(Rate, 2).Process(limited);

        Assert.Equal(mix, limited);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(6, 70)]
    [InlineData(24, 200)]
    public void Overlapping_knocks_stay_under_full_scale_and_keep_their_shape(int count, int gap)
    {
        var mix = Knocks(count, gap, Rate / 5);
        Assert.True(mix.Max(MathF.Abs) > 1f, "the unlimited mix would clip");
        var limited = mix.ToArray();

        new PeakLimiter(Rate, 2).Process(limited);

        Assert.InRange(limited.Max(MathF.Abs), 0.5f, PeakLimiter.Ceiling + 1e-6f);
        for (var i = 0; i < mix.Length; i++)
        {
            Assert.True(MathF.Sign(limited[i]) == MathF.Sign(mix[i]), $"sample {i} changed sign");
        }
    }

    [Fact]
    public void The_gain_comes_back_after_a_loud_moment_and_carries_across_buffers()
    {
        var loud = Knocks(8, 0, Rate / 10);
        var quiet = Enumerable.Repeat(0.5f, Rate * 2).ToArray();
        var whole = loud.Concat(quiet).ToArray();
        var limiter = new PeakLimiter(Rate, 2);
        var inChunks = whole.ToArray();
        for (var start = 0; start < inChunks.Length; start += 960)
        {
            limiter.Process(inChunks.AsSpan(start, Math.Min(960, inChunks.Length - start)));
        }

        new PeakLimiter(Rate, 2).Process(whole);

        Assert.Equal(whole, inChunks);
        var justAfter = whole[loud.Length];
        Assert.True(justAfter < 0.5f * 0.9f, $"the gain should still be down right after the loud moment ({justAfter})");
        Assert.Equal(0.5f, whole[^1], 0.001f);
    }
}
