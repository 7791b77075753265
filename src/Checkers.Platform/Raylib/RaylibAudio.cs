using Checkers.Platform.Audio;
using Checkers.Platform.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Checkers.Platform.Raylib;

/// <summary>
/// Sound through raylib: one-shots play on a pool of aliases per clip so plays overlap; looping clips are
/// streamed so the loop point has no gap. Without a sound device it falls back to silence, said once in the log.
/// The device opens in the background, which takes a good part of a first frame's time: a one-shot asked for before
/// it is open stays silent, a loop starts once it is.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int AliasesPerClip = 4;

    /// <summary>Raylib mixes for its device in stereo; the rate only sets how fast the limiter lets go.</summary>
    private const int DeviceChannels = 2;
    private const int DeviceSampleRate = 48000;

    /// <summary>How soon to look again whether the device is open while a loop waits for it.</summary>
    private const double OpeningPollSeconds = 0.05;

    private readonly Dictionary<AudioClip, Sound[]> sounds = [];
    private readonly Dictionary<AudioClip, short[]> streamed = [];
    private readonly List<StreamVoice> streams = [];
    private readonly List<WaitingLoop> waiting = [];
    private readonly DiagnosticLog log;
    private readonly Task<bool> opening;
    private bool opened;

    /// <summary>Runs on the audio thread over the whole mix, so that landings and clicks heard together never clip.</summary>
    private AudioCallback<float>? limit;

    public RaylibAudio(DiagnosticLog log)
    {
        this.log = log;
        opening = Task.Run(Open);
    }

    /// <summary>Whether the sound device is open; waits for it to be opened or found missing.</summary>
    public bool IsAvailable => opening.Result;

    private bool Open()
    {
        // Without a device the one line the game logs says it; raylib's own warning and ALSA's lines would only repeat it.
        AlsaMessages.Silence();
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.InitAudioDevice();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Rl.IsAudioDeviceReady())
        {
            return false;
        }
        limit = new PeakLimiter(DeviceSampleRate, DeviceChannels).Process;
        Rl.AttachAudioMixedProcessor(limit);
        return true;
    }

    public IVoice Play(AudioClip clip, bool loop, float volume)
    {
        if (!opening.IsCompleted && loop)
        {
            var later = new WaitingLoop(clip, volume);
            waiting.Add(later);
            return later;
        }
        if (!opening.IsCompleted || !IsAvailable)
        {
            return Unheard.Voice;
        }
        if (loop)
        {
            var stream = new StreamVoice(clip, volume, StreamedSamples);
            streams.Add(stream);
            return stream;
        }
        var pool = SoundsOf(clip);
        var free = Array.FindIndex(pool, s => !Rl.IsSoundPlaying(s));
        var sound = pool[free < 0 ? 0 : free];
        Rl.SetSoundVolume(sound, volume);
        Rl.PlaySound(sound);
        return new SoundVoice(sound);
    }

    public void Update()
    {
        if (!opened && opening.IsCompleted)
        {
            opened = true;
            StartWaitingLoops();
        }
        for (var i = streams.Count - 1; i >= 0; i--)
        {
            if (streams[i].Stopped)
            {
                streams[i].Unload();
                streams.RemoveAt(i);
            }
            else
            {
                streams[i].Feed();
            }
        }
    }

    private void StartWaitingLoops()
    {
        if (!IsAvailable)
        {
            log.Error("No audio device: the game runs silent.");
        }
        foreach (var loop in waiting)
        {
            loop.Start(this);
        }
        waiting.Clear();
    }

    /// <summary>A stream holds two chunks; feeding it once half a chunk has played keeps it from running dry.</summary>
    public double SecondsUntilUpdateNeeded()
    {
        var within = waiting.Count > 0 ? OpeningPollSeconds : double.PositiveInfinity;
        foreach (var stream in streams)
        {
            within = Math.Min(within, stream.ChunkSeconds / 2);
        }
        return within;
    }

    private Sound[] SoundsOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var pool))
        {
            return pool;
        }
        var pcm = ToPcm16(clip.Samples);
        Sound first;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            first = Rl.LoadSoundFromWave(wave);
        }
        clip.ReleaseSamples();
        pool = new Sound[AliasesPerClip];
        pool[0] = first;
        for (var i = 1; i < pool.Length; i++)
        {
            pool[i] = Rl.LoadSoundAlias(first);
        }
        sounds[clip] = pool;
        return pool;
    }

    /// <summary>
    /// A looping clip as 16-bit samples, kept for its later plays; its own float samples go. None until the clip is
    /// made, so that a stream started at once plays silence instead of waiting for the synthesiser.
    /// </summary>
    private short[]? StreamedSamples(AudioClip clip)
    {
        if (streamed.TryGetValue(clip, out var pcm))
        {
            return pcm;
        }
        if (!clip.IsMade)
        {
            return null;
        }
        pcm = ToPcm16(clip.Samples);
        clip.ReleaseSamples();
        streamed[clip] = pcm;
        return pcm;
    }

    private static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(samples[i] * short.MaxValue, short.MinValue, short.MaxValue);
        }
        return pcm;
    }

    public void Dispose()
    {
        if (!IsAvailable)
        {
            return;
        }
        foreach (var stream in streams)
        {
            stream.Unload();
        }
        foreach (var pool in sounds.Values)
        {
            for (var i = 1; i < pool.Length; i++)
            {
                Rl.UnloadSoundAlias(pool[i]);
            }
            Rl.UnloadSound(pool[0]);
        }
        if (limit is not null)
        {
            Rl.DetachAudioMixedProcessor(limit);
        }
        Rl.CloseAudioDevice();
    }

    /// <summary>
    /// A play no one hears, over at once: nothing in the game waits for a sound to end, and finding its length
    /// would make the clip's samples only to throw them away.
    /// </summary>
    private sealed class Unheard : IVoice
    {
        public static readonly Unheard Voice = new();

        public bool IsPlaying => false;

        public void Stop()
        {
        }
    }

    /// <summary>A loop asked for before the device was open: it plays from when the device opens, unless stopped by then.</summary>
    private sealed class WaitingLoop(AudioClip clip, float volume) : IVoice
    {
        private IVoice? playing;
        private bool stopped;

        public bool IsPlaying => !stopped && (playing?.IsPlaying ?? true);

        public void Start(RaylibAudio audio)
        {
            if (!stopped)
            {
                playing = audio.Play(clip, loop: true, volume);
            }
        }

        public void Stop()
        {
            stopped = true;
            playing?.Stop();
        }
    }

    private sealed class SoundVoice(Sound sound) : IVoice
    {
        public bool IsPlaying => Rl.IsSoundPlaying(sound);

        public void Stop() => Rl.StopSound(sound);
    }

    private sealed class StreamVoice : IVoice
    {
        private const int ChunkFrames = 4096;
        private readonly AudioClip clip;
        private readonly Func<AudioClip, short[]?> samplesOf;
        private readonly short[] chunk = new short[ChunkFrames];
        private AudioStream stream;
        private int cursor;

        public StreamVoice(AudioClip clip, float volume, Func<AudioClip, short[]?> samplesOf)
        {
            this.clip = clip;
            this.samplesOf = samplesOf;
            Rl.SetAudioStreamBufferSizeDefault(ChunkFrames);
            stream = Rl.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            Rl.SetAudioStreamVolume(stream, volume);
            Feed();
            Feed();
            Rl.PlayAudioStream(stream);
        }

        public bool Stopped { get; private set; }

        public double ChunkSeconds => (double)ChunkFrames / clip.SampleRate;

        public bool IsPlaying => !Stopped;

        public void Stop() => Stopped = true;

        /// <summary>Keeps the stream filled; until the clip is made (it is made in the background at start) it plays silence.</summary>
        public void Feed()
        {
            if (samplesOf(clip) is not { Length: > 0 } samples)
            {
                return;
            }
            while (Rl.IsAudioStreamProcessed(stream))
            {
                for (var i = 0; i < ChunkFrames; i++)
                {
                    chunk[i] = samples[cursor];
                    cursor = (cursor + 1) % samples.Length;
                }
                fixed (short* data = chunk)
                {
                    Rl.UpdateAudioStream(stream, data, ChunkFrames);
                }
            }
        }

        public void Unload()
        {
            Rl.StopAudioStream(stream);
            Rl.UnloadAudioStream(stream);
            stream = default;
        }
    }
}
