namespace Checkers.Assets.Synthesis;

/// <summary>
/// Renders each distinct note once and hands out the same samples after that. A loop comes back to the same
/// chords and phrases again and again, so most of its notes are repeats; this is what keeps the music quick to make.
/// </summary>
internal sealed class NoteCache
{
    private readonly Dictionary<NoteKey, float[]> rendered = [];

    public float[] Get(NoteKey key, Func<float[]> render)
    {
        if (!rendered.TryGetValue(key, out var samples))
        {
            samples = render();
            rendered.Add(key, samples);
        }
        return samples;
    }
}

/// <summary>What makes two notes sound alike: the voice, the pitch, how long it is held and how hard it is played.</summary>
internal readonly record struct NoteKey(string Voice, int Note, float Seconds, float Velocity);
