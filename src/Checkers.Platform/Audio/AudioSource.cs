using Checkers.Platform.Core;

namespace Checkers.Platform.Audio;

/// <summary>
/// Plays clips on its object. With <see cref="PlayOnStart"/> it plays its own <see cref="Clip"/> when it is
/// enabled (and so when created); disabling it stops everything it plays, and while disabled it plays nothing.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<IVoice> voices = [];
    private IVoice? own;

    public AudioClip? Clip { get; set; }

    public bool PlayOnStart { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public bool IsPlaying => own is { IsPlaying: true };

    /// <summary>Plays <paramref name="clip"/> once, on top of whatever this source already plays.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }
        voices.RemoveAll(v => !v.IsPlaying);
        voices.Add(Engine.Audio.Play(clip, loop: false, Volume));
    }

    /// <summary>Plays this source's own clip from its start, stopping a previous play of it.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }
        own?.Stop();
        own = Engine.Audio.Play(Clip, Loop, Volume);
    }

    public void Stop()
    {
        own?.Stop();
        own = null;
        foreach (var voice in voices)
        {
            voice.Stop();
        }
        voices.Clear();
    }

    protected internal override void Start()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnStart && Started)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
