using Checkers.Match;
using Checkers.Platform.Audio;
using Checkers.Platform.Core;

namespace Checkers.Services;

/// <summary>
/// Plays the sound effects and keeps the music, both switched by the player's settings. It lives on the
/// scene object "AudioManager" beside two audio sources: the effects source (not playing on start) and the
/// music source (playing on start). Its operations are class-wide; the objects they find are cached per engine.
/// </summary>
public sealed class AudioManager : Component
{
    public const string ObjectName = "AudioManager";

    /// <summary>The source on which <see cref="PlayButtonSound"/> plays.</summary>
    public AudioSource? audioSource { get; set; }

    public AudioClip? buttonClicked { get; set; }

    public AudioClip? chessPawn { get; set; }

    public AudioClip? chessSlide { get; set; }

    public AudioClip? lose { get; set; }

    public AudioClip? win { get; set; }

    public AudioClip? mystery { get; set; }

    /// <summary>The manager component, found again when the cached one has been destroyed.</summary>
    public static AudioManager? GetInstance()
    {
        var shared = Shared;
        if (shared.sharedInstance is not { Exists: true })
        {
            shared.sharedInstance = GameObject.Find(ObjectName)?.GetComponent<AudioManager>();
        }
        return shared.sharedInstance;
    }

    /// <summary>The effects source; looked up again on every call until one is found.</summary>
    public static AudioSource? AudioSource()
    {
        var shared = Shared;
        return shared.sharedAudioSouce ??= FindSource(playOnStart: false);
    }

    /// <summary>The music source; looked up again on every call until one is found.</summary>
    public static AudioSource? AudioSourceBackground()
    {
        var shared = Shared;
        return shared.sharedAudioSouceBackground ??= FindSource(playOnStart: true);
    }

    /// <summary>Plays <paramref name="clip"/> once on the effects source, over whatever it plays already.</summary>
    public static void PlaySound(AudioClip? clip) => AudioSource()?.PlayOneShot(clip);

    public static void PlayButtonSound()
    {
        var manager = GetInstance();
        manager?.audioSource?.PlayOneShot(manager.buttonClicked);
    }

    public static void UpdateSound()
    {
        if (AudioSource() is { } source)
        {
            source.Enabled = !GameData.getSharedGamedata().isSoundOff;
        }
    }

    public static void UpdateMusic()
    {
        if (AudioSourceBackground() is { } source)
        {
            source.Enabled = !GameData.getSharedGamedata().isMusicOff;
        }
    }

    protected override void Awake() => GameObject.KeepAlive();

    protected override void Start()
    {
        UpdateSound();
        UpdateMusic();
    }

    private static SharedAudio Shared => Engine.Current.ClassState<SharedAudio>();

    private static AudioSource? FindSource(bool playOnStart) =>
        GameObject.Find(ObjectName)?.GetComponents<AudioSource>().FirstOrDefault(source => source.PlayOnStart == playOnStart);

    private sealed class SharedAudio
    {
        public AudioManager? sharedInstance;
        public AudioSource? sharedAudioSouce;
        public AudioSource? sharedAudioSouceBackground;
    }
}
