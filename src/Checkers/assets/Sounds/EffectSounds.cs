using Checkers.Assets.Synthesis;

namespace Checkers.Assets.Sounds;

/// <summary>The short sound effects, synthesised at 44.1 kHz.</summary>
internal static class EffectSounds
{
    public const int SampleRate = 44100;

    /// <summary>A soft, rounded tick, like a good plastic switch.</summary>
    public static float[] ButtonClick()
    {
        var track = new Track(SampleRate, 0.09f, loops: false);
        track.Add(0, Instruments.Modes(SampleRate, [(1750f, 0.010f, 0.55f), (3150f, 0.005f, 0.25f), (620f, 0.016f, 0.35f)], 1f));
        track.Add(0, Instruments.NoiseBurst(SampleRate, Biquad.BandPass(SampleRate, 4200f, 1.2f), new NoiseSource(11), 0.003f, 0.6f));
        Soften(track.Samples, 7000f);
        return Finish(track, 0.55f, 0.0008f, 0.02f);
    }

    /// <summary>A wooden piece set down firmly on a wooden board: a low thump with the board's ringing modes.</summary>
    public static float[] PieceLanding()
    {
        var track = new Track(SampleRate, 0.32f, loops: false);
        track.Add(0, Instruments.Modes(SampleRate,
        [
            (168f, 0.050f, 0.75f), (420f, 0.032f, 0.55f), (760f, 0.022f, 0.42f), (1240f, 0.015f, 0.30f),
            (1890f, 0.010f, 0.20f), (2710f, 0.006f, 0.12f),
        ], 1f));
        track.Add(0, Instruments.NoiseBurst(SampleRate, Biquad.BandPass(SampleRate, 2400f, 0.9f), new NoiseSource(23), 0.0025f, 0.9f));
        track.Add(0, Instruments.NoiseBurst(SampleRate, Biquad.LowPass(SampleRate, 500f, 0.7f), new NoiseSource(29), 0.012f, 0.8f));
        Soften(track.Samples, 9000f);
        new Reverb(SampleRate, 0.25f, 0.5f).Apply(track.Samples, 0.35f);
        return Finish(track, 0.85f, 0.0005f, 0.06f);
    }

    /// <summary>Felt-backed wood pushed across a board: band-limited noise with a grainy texture, swelling and dying away.</summary>
    public static float[] PieceSlide()
    {
        const float seconds = 0.30f;
        var track = new Track(SampleRate, seconds, loops: false);
        var noise = new NoiseSource(31);
        var grain = new NoiseSource(37);
        var band = Biquad.BandPass(SampleRate, 1600f, 0.7f);
        var body = Biquad.LowPass(SampleRate, 420f, 0.7f);
        var texture = Biquad.LowPass(SampleRate, 70f, 0.7f);
        for (var i = 0; i < track.Samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var progress = t / seconds;
            band.SetBandPass(1900f - (900f * progress), 0.7f);
            var envelope = MathF.Sin(MathF.PI * MathF.Pow(progress, 0.6f));
            var roughness = 0.65f + (2.2f * MathF.Abs(texture.Process(grain.Next())));
            var n = noise.Next();
            track.Samples[i] = ((band.Process(n) * 0.9f) + (body.Process(n) * 0.6f)) * envelope * roughness;
        }
        track.Add(seconds - 0.075f, Instruments.Modes(SampleRate, [(210f, 0.03f, 0.25f), (830f, 0.015f, 0.12f)], 1f));
        return Finish(track, 0.6f, 0.004f, 0.03f);
    }

    /// <summary>A bright rising arpeggio that lands on a ringing major chord with a sparkle on top.</summary>
    public static float[] Win()
    {
        var track = new Track(SampleRate, 2.2f, loops: false);
        int[] arpeggio = [72, 76, 79, 84];
        for (var i = 0; i < arpeggio.Length; i++)
        {
            var last = i == arpeggio.Length - 1;
            track.Add(i * 0.11, Instruments.Brass(SampleRate, Pitch.Of(arpeggio[i]), last ? 0.9f : 0.1f, last ? 0.3f : 0.26f));
            track.Add(i * 0.11, Instruments.Pluck(SampleRate, Pitch.Of(arpeggio[i] + 12), 0.18f, 0.35f, 1.8f));
        }
        foreach (var note in new[] { 76, 79 })
        {
            track.Add(0.33, Instruments.Brass(SampleRate, Pitch.Of(note), 0.9f, 0.16f));
        }
        int[] sparkle = [0, 4, 7, 12, 7, 16];
        for (var i = 0; i < sparkle.Length; i++)
        {
            track.Add(0.36 + (i * 0.06), Instruments.Bell(SampleRate, Pitch.Of(96 + sparkle[i]), 0.05f, 0.35f));
        }
        new Reverb(SampleRate, 0.6f, 0.4f).Apply(track.Samples, 0.5f);
        return Finish(track, 0.85f, 0.002f, 0.25f);
    }

    /// <summary>A soft flute falling through a minor phrase and settling, with no drama.</summary>
    public static float[] Lose()
    {
        var track = new Track(SampleRate, 2.4f, loops: false);
        (double Start, int Note, float Seconds)[] phrase = [(0, 67, 0.24f), (0.28, 63, 0.24f), (0.56, 62, 0.24f), (0.84, 60, 0.9f)];
        foreach (var (start, note, seconds) in phrase)
        {
            track.Add(start, Instruments.Flute(SampleRate, Pitch.Of(note), seconds, 0.45f));
        }
        track.Add(0.84, Instruments.Pad(SampleRate, Pitch.Of(48), 0.7f, 0.10f));
        track.Add(0.84, Instruments.Pad(SampleRate, Pitch.Of(55), 0.7f, 0.08f));
        track.Add(0.84, Instruments.Pad(SampleRate, Pitch.Of(63), 0.7f, 0.06f));
        new Reverb(SampleRate, 0.6f, 0.5f).Apply(track.Samples, 0.5f);
        return Finish(track, 0.7f, 0.003f, 0.3f);
    }

    /// <summary>A shimmer of bells climbing a dreamy scale over a rising whoosh, for the moment a piece is crowned.</summary>
    public static float[] Mystery()
    {
        const float seconds = 2.0f;
        var track = new Track(SampleRate, seconds, loops: false);
        int[] scale = [72, 74, 76, 78, 79, 83, 84, 86, 88, 90, 91, 95, 96];
        for (var i = 0; i < scale.Length; i++)
        {
            track.Add(0.02 + (i * 0.055), Instruments.Bell(SampleRate, Pitch.Of(scale[i]), 0.16f - (i * 0.006f), 0.45f));
        }
        foreach (var note in new[] { 60, 67, 71, 78 })
        {
            track.Add(0, Instruments.Pad(SampleRate, Pitch.Of(note), 0.7f, 0.07f));
        }
        var noise = new NoiseSource(41);
        var sweep = Biquad.BandPass(SampleRate, 800f, 3f);
        var whooshLength = (int)(1.1f * SampleRate);
        for (var i = 0; i < whooshLength; i++)
        {
            var progress = i / (float)whooshLength;
            sweep.SetBandPass(700f + (6500f * progress * progress), 3f);
            track.Samples[i] += sweep.Process(noise.Next()) * MathF.Sin(MathF.PI * progress) * 0.35f;
        }
        new Reverb(SampleRate, 0.8f, 0.3f).Apply(track.Samples, 0.6f);
        return Finish(track, 0.75f, 0.01f, 0.3f);
    }

    private static void Soften(float[] samples, float cutoff)
    {
        var filter = Biquad.LowPass(SampleRate, cutoff, 0.707f);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = filter.Process(samples[i]);
        }
    }

    private static float[] Finish(Track track, float peak, float fadeIn, float fadeOut)
    {
        Mastering.Normalise(track.Samples, peak);
        Mastering.FadeEdges(track.Samples, SampleRate, fadeIn, fadeOut);
        return track.Samples;
    }
}
