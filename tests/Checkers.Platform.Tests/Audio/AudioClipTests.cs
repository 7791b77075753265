using Checkers.Platform.Audio;

namespace Checkers.Platform.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void A_synthesised_clip_is_made_on_first_use_once_and_again_only_after_its_samples_were_let_go()
    {
        var makes = 0;
        var clip = new AudioClip("tone", 4, () =>
        {
            makes++;
            return [0f, 0.5f, -0.5f, 0f, 0f, 0f];
        });
        Assert.False(clip.IsMade);
        Assert.Equal(0, makes);

        clip.Prepare();
        Assert.True(clip.IsMade);
        Assert.Same(clip.Samples, clip.Samples);
        Assert.Equal(1, makes);

        clip.ReleaseSamples();
        Assert.False(clip.IsMade);
        Assert.Equal(1.5f, clip.LengthSeconds);
        Assert.Equal(1, makes);

        Assert.Equal(6, clip.Samples.Length);
        Assert.Equal(2, makes);
    }

    [Fact]
    public void Given_samples_are_kept()
    {
        float[] given = [0.1f, 0.2f];
        var clip = new AudioClip("given", 2, given);

        clip.ReleaseSamples();

        Assert.True(clip.IsMade);
        Assert.Same(given, clip.Samples);
        Assert.Equal(1f, clip.LengthSeconds);
    }
}
