using Checkers.Platform.Audio;
using Checkers.Platform.Core;
using Checkers.Services;

namespace Checkers.Tests.Services;

/// <summary>An "AudioManager" object as a scene holds it: an effects source, a music source and the six clips.</summary>
internal static class TestAudio
{
    public static AudioClip Clip(string name) => new(name, 100, new float[50]);

    /// <summary>Adds the object with its sources in the given order: 'E' an effects source, 'M' a music source.</summary>
    public static AudioManager AddManager(Engine engine, string sources = "EM")
    {
        var holder = new GameObject(engine, AudioManager.ObjectName);
        AudioSource? first = null;
        foreach (var kind in sources)
        {
            var source = holder.AddComponent(new AudioSource
            {
                PlayOnStart = kind == 'M',
                Loop = kind == 'M',
                Clip = kind == 'M' ? Clip("music") : null,
            });
            first ??= source;
        }
        var manager = holder.AddComponent<AudioManager>();
        manager.audioSource = first;
        manager.buttonClicked = Clip("buttonClicked");
        manager.chessPawn = Clip("chessPawn");
        manager.chessSlide = Clip("chessSlide");
        manager.lose = Clip("lose");
        manager.win = Clip("win");
        manager.mystery = Clip("mystery");
        return manager;
    }
}
