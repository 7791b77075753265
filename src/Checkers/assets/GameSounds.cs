using Checkers.Assets.Sounds;
using Checkers.Platform.Audio;

namespace Checkers.Assets;

/// <summary>
/// Every sound of the game, synthesised in code. Each clip is made when its samples are first asked for; the clip
/// names are the names the audio manager knows them by. Safe to use from several threads.
/// </summary>
public sealed class GameSounds
{
    /// <summary>A soft click, for buttons and for picking up a piece.</summary>
    public AudioClip ButtonClicked { get; } = Effect("buttonClicked", EffectSounds.ButtonClick);

    /// <summary>A wooden knock: a piece landing, or a captured piece struck.</summary>
    public AudioClip ChessPawn { get; } = Effect("chessPawn", EffectSounds.PieceLanding);

    /// <summary>A short wooden slide.</summary>
    public AudioClip ChessSlide { get; } = Effect("chessSlide", EffectSounds.PieceSlide);

    /// <summary>A bright fanfare arpeggio.</summary>
    public AudioClip Win { get; } = Effect("win", EffectSounds.Win);

    /// <summary>A gentle falling phrase.</summary>
    public AudioClip Lose { get; } = Effect("lose", EffectSounds.Lose);

    /// <summary>A magical shimmer for a crowning.</summary>
    public AudioClip Mystery { get; } = Effect("mystery", EffectSounds.Mystery);

    /// <summary>The calm background loop, 38.4 s, mixed quietly; it joins seamlessly when looped.</summary>
    public AudioClip Music { get; } = new("music", MusicLoop.SampleRate, MusicLoop.Build);

    /// <summary>Every clip, the music first.</summary>
    public IReadOnlyList<AudioClip> All() => [Music, ButtonClicked, ChessPawn, ChessSlide, Win, Lose, Mystery];

    /// <summary>Every clip in the order it is first heard: the click, the music, the rest.</summary>
    public IReadOnlyList<AudioClip> InTheOrderHeard() => [ButtonClicked, Music, ChessSlide, ChessPawn, Mystery, Win, Lose];

    private static AudioClip Effect(string name, Func<float[]> make) => new(name, EffectSounds.SampleRate, make);
}
