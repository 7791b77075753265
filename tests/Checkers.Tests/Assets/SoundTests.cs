using Checkers.Assets;
using Checkers.Platform.Audio;

namespace Checkers.Tests.Assets;

public sealed class SoundTests
{
    private static readonly GameSounds Sounds = new();

    public static TheoryData<string> EveryClip() => [.. Sounds.All().Select(clip => clip.Name)];

    public static TheoryData<string> EveryEffect() => [.. Sounds.All().Where(clip => clip.Name != "music").Select(clip => clip.Name)];

    [Fact]
    public void The_clips_carry_the_names_the_audio_manager_plays_them_by()
    {
        var names = new[] { Sounds.ButtonClicked, Sounds.ChessPawn, Sounds.ChessSlide, Sounds.Win, Sounds.Lose, Sounds.Mystery, Sounds.Music }
            .Select(clip => clip.Name);

        Assert.Equal(["buttonClicked", "chessPawn", "chessSlide", "win", "lose", "mystery", "music"], names);
    }

    [Theory]
    [MemberData(nameof(EveryClip))]
    public void Every_clip_is_audible_and_never_clips(string name)
    {
        var clip = ByName(name);

        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        Assert.All(clip.Samples, sample => Assert.True(float.IsFinite(sample) && Math.Abs(sample) <= 1f));
        Assert.True(Rms(clip.Samples) > 0.02, $"{name} is nearly silent");
    }

    [Theory]
    [MemberData(nameof(EveryEffect))]
    public void Effects_are_short_and_start_and_end_at_silence_so_they_do_not_click(string name)
    {
        var clip = ByName(name);
        var edge = clip.SampleRate / 1000;

        Assert.InRange(clip.LengthSeconds, 0.03f, 3f);
        Assert.True(Math.Abs(clip.Samples[0]) < 1e-3 && Math.Abs(clip.Samples[^1]) < 1e-3);
        // A knock may rise fast, but from silence: the first tenth of a millisecond stays near zero.
        Assert.True(clip.Samples.Take(edge / 10).Max(Math.Abs) < 0.02, $"{name} starts with a jump");
        Assert.True(clip.Samples.TakeLast(edge).Max(Math.Abs) < 0.02, $"{name} is cut off at the end");
    }

    [Fact]
    public void Music_loops_seamlessly_without_a_gap_or_a_jump_at_the_join()
    {
        var music = Sounds.Music;
        var samples = music.Samples;
        var half = music.SampleRate / 2;
        var steps = samples.Zip(samples.Skip(1), (a, b) => Math.Abs(b - a)).ToList();
        var typicalStep = Math.Sqrt(steps.Average(step => step * step));

        Assert.InRange(music.LengthSeconds, 20f, 40f);
        Assert.True(Math.Abs(samples[0] - samples[^1]) < 4 * typicalStep, "the loop jumps where it joins");
        // No fade-out before the join and no fade-in after it: the music is as full there as anywhere.
        var whole = Rms(samples);
        Assert.InRange(Rms(samples[^half..]), whole * 0.5, whole * 2);
        Assert.InRange(Rms(samples[..half]), whole * 0.5, whole * 2);
    }

    [Fact]
    public void Music_sits_quietly_under_the_effects()
    {
        var loudestEffect = Sounds.All().Where(clip => clip.Name != "music").Max(clip => clip.Samples.Max(Math.Abs));

        Assert.True(Sounds.Music.Samples.Max(Math.Abs) < loudestEffect * 0.6f);
    }

    [Fact]
    public void Each_clip_is_made_once_and_then_kept()
    {
        Assert.Same(Sounds.Win, Sounds.Win);
        Assert.Same(Sounds.Music, Sounds.All()[0]);
    }

    private static AudioClip ByName(string name) => Sounds.All().Single(clip => clip.Name == name);

    private static double Rms(float[] samples) => Math.Sqrt(samples.Average(sample => (double)sample * sample));
}
