using Checkers.Assets.Synthesis;

namespace Checkers.Assets.Sounds;

/// <summary>
/// The background music: sixteen calm bars at 100 beats a minute (38.4 s) of pad, bass, an electric-piano arpeggio,
/// a bell melody and a soft shaker. Every track wraps round, so the loop joins without a seam.
/// </summary>
internal static class MusicLoop
{
    /// <summary>Half the effects' rate: the music has nothing above 10 kHz worth the cost of making it.</summary>
    public const int SampleRate = 22050;

    private const float Beat = 60f / 100f;
    private const float Bar = Beat * 4f;

    /// <summary>Chord tones per bar as MIDI notes, lowest first; the first is the bass root.</summary>
    private static readonly int[][] Chords =
    [
        [41, 57, 60, 64], [40, 55, 59, 62], [38, 57, 60, 65], [36, 55, 59, 64],
        [41, 57, 60, 64], [40, 55, 59, 62], [38, 57, 60, 65], [43, 53, 59, 62],
        [41, 57, 60, 64], [40, 55, 59, 62], [45, 55, 60, 64], [43, 55, 60, 64],
        [38, 57, 60, 65], [43, 53, 59, 62], [36, 55, 59, 64], [36, 55, 59, 64],
    ];

    /// <summary>The melody per bar: start beat, MIDI note, length in beats.</summary>
    private static readonly (float Beat, int Note, float Beats)[][] Melody =
    [
        [(0, 72, 1.5f), (1.5f, 69, 0.5f), (2, 72, 1), (3, 76, 1)],
        [(0, 74, 2), (2, 71, 1), (3, 67, 1)],
        [(0, 69, 1.5f), (1.5f, 72, 0.5f), (2, 74, 2)],
        [(0, 71, 1), (1, 67, 1), (2, 64, 2)],
        [(0, 72, 1.5f), (1.5f, 74, 0.5f), (2, 76, 1), (3, 79, 1)],
        [(0, 76, 1.5f), (1.5f, 74, 0.5f), (2, 71, 2)],
        [(0, 72, 1), (1, 74, 1), (2, 77, 1), (3, 76, 1)],
        [(0, 74, 3)],
        [(0, 81, 1.5f), (1.5f, 79, 0.5f), (2, 76, 2)],
        [(0, 79, 1.5f), (1.5f, 76, 0.5f), (2, 74, 2)],
        [(0, 72, 1), (1, 76, 1), (2, 79, 1), (3, 76, 1)],
        [(0, 74, 2), (2, 72, 2)],
        [(0, 74, 1.5f), (1.5f, 77, 0.5f), (2, 81, 2)],
        [(0, 79, 1), (1, 77, 1), (2, 74, 2)],
        [(0, 76, 1), (1, 72, 1), (2, 71, 1), (3, 67, 1)],
        [(0, 72, 4)],
    ];

    private static readonly int[] ArpeggioSteps = [0, 1, 2, 3, 4, 3, 2, 1];

    public static float Seconds => Chords.Length * Bar;

    /// <summary>Each voice plays straight into the one mix at its level, so the loop is made in one buffer.</summary>
    public static float[] Build()
    {
        var mix = new Track(SampleRate, Seconds, loops: true);
        PlayPad(mix, 0.55f);
        PlayBass(mix, 0.6f);
        PlayArpeggio(mix, 0.5f);
        PlayMelody(mix, 0.55f);
        PlayShaker(mix, 0.35f);
        new Reverb(SampleRate, 0.75f, 0.45f).ApplyLooped(mix.Samples, SampleRate, 0.45f);
        // Quiet on purpose: the music sits under the effects.
        Mastering.Normalise(mix.Samples, 0.42f);
        return mix.Samples;
    }

    private static void PlayPad(Track track, float gain)
    {
        var notes = new NoteCache();
        const float held = Bar - 0.2f;
        for (var bar = 0; bar < Chords.Length; bar++)
        {
            foreach (var note in Chords[bar].AsSpan(1))
            {
                track.Add(bar * Bar, notes.Get(new NoteKey("pad", note, held, 0.16f), () => Instruments.Pad(SampleRate, Pitch.Of(note), held, 0.16f)), gain);
            }
        }
    }

    private static void PlayBass(Track track, float gain)
    {
        var notes = new NoteCache();
        void Play(double start, int note, float held, float velocity) =>
            track.Add(start, notes.Get(new NoteKey("bass", note, held, velocity), () => Instruments.Bass(SampleRate, Pitch.Of(note), held, velocity)), gain);
        for (var bar = 0; bar < Chords.Length; bar++)
        {
            var root = Chords[bar][0];
            Play(bar * Bar, root, (Beat * 2.5f) - 0.05f, 0.5f);
            Play((bar * Bar) + (Beat * 2.5f), root + 7, Beat - 0.05f, 0.3f);
            Play((bar * Bar) + (Beat * 3.5f), root + 12, (Beat * 0.5f) - 0.05f, 0.28f);
        }
    }

    private static void PlayArpeggio(Track track, float gain)
    {
        var notes = new NoteCache();
        for (var bar = 0; bar < Chords.Length; bar++)
        {
            var tones = Chords[bar];
            for (var step = 0; step < ArpeggioSteps.Length; step++)
            {
                var k = ArpeggioSteps[step];
                var note = k < 3 ? tones[k + 1] + 12 : tones[k - 2] + 24;
                var accent = step % 2 == 0 ? 0.22f : 0.15f;
                track.Add((bar * Bar) + (step * Beat * 0.5f),
                    notes.Get(new NoteKey("pluck", note, 0f, accent), () => Instruments.Pluck(SampleRate, Pitch.Of(note), accent, 0.35f, 1.2f)), gain);
            }
        }
    }

    /// <summary>The bells ring freely, so a note sounds the same whatever its written length; only its start matters.</summary>
    private static void PlayMelody(Track track, float gain)
    {
        var notes = new NoteCache();
        for (var bar = 0; bar < Melody.Length; bar++)
        {
            foreach (var (beat, note, _) in Melody[bar])
            {
                var start = (bar * Bar) + (beat * Beat);
                track.Add(start, notes.Get(new NoteKey("bell", note, 0f, 0.3f), () => Instruments.Bell(SampleRate, Pitch.Of(note), 0.3f, 0.65f)), gain);
                // A quiet echo a dotted eighth later widens the line.
                track.Add(start + (Beat * 0.75f), notes.Get(new NoteKey("echo", note, 0f, 0.09f), () => Instruments.Bell(SampleRate, Pitch.Of(note), 0.09f, 0.4f)), gain);
            }
        }
    }

    /// <summary>A few differently shaken off-beats taken in turn, so the pulse never sounds like one sample repeated.</summary>
    private static void PlayShaker(Track track, float gain)
    {
        var noise = new NoiseSource(53);
        var filter = Biquad.HighPass(SampleRate, 6500f, 0.8f);
        float[][] offBeats = [.. Enumerable.Range(0, 4).Select(i => Instruments.NoiseBurst(SampleRate, filter, noise, 0.02f + (i * 0.004f), 0.25f - (i * 0.03f)))];
        var onBeat = Instruments.NoiseBurst(SampleRate, filter, noise, 0.012f, 0.1f);
        var beats = Chords.Length * 4;
        for (var beat = 0; beat < beats; beat++)
        {
            track.Add(beat * Beat, onBeat, gain);
            track.Add((beat * Beat) + (Beat * 0.5f), offBeats[(beat * 3) % offBeats.Length], gain);
        }
    }
}
