namespace Checkers.Platform.Audio;

/// <summary>A sound made in code: mono 32-bit float samples in [-1, 1].</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        }
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public float LengthSeconds => Samples.Length / (float)SampleRate;
}

/// <summary>Plays clips on a sound device, or records them where there is none.</summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }

    /// <summary>Starts a play of <paramref name="clip"/>; plays of the same clip overlap.</summary>
    IVoice Play(AudioClip clip, bool loop, float volume);

    /// <summary>Called once a frame to keep streams fed and finished voices freed.</summary>
    void Update();
}

/// <summary>One play of a clip.</summary>
public interface IVoice
{
    bool IsPlaying { get; }

    void Stop();
}

/// <summary>A silent backend that keeps a record of every play, for tests and machines without a sound device.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Func<double> now;
    private readonly List<PlayedSound> played = [];

    public RecordingAudioBackend(Func<double> now)
    {
        this.now = now;
    }

    public bool IsAvailable => false;

    public IReadOnlyList<PlayedSound> Played => played;

    public IVoice Play(AudioClip clip, bool loop, float volume)
    {
        var voice = new RecordedVoice(now() + (loop ? double.PositiveInfinity : clip.LengthSeconds), now);
        played.Add(new PlayedSound(clip.Name, now(), loop, voice));
        return voice;
    }

    public void Update()
    {
    }

    public void Clear() => played.Clear();

    private sealed class RecordedVoice(double ends, Func<double> now) : IVoice
    {
        private bool stopped;

        public bool IsPlaying => !stopped && now() < ends;

        public void Stop() => stopped = true;
    }
}

public sealed record PlayedSound(string ClipName, double Time, bool Loop, IVoice Voice);
