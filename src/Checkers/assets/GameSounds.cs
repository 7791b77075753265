using Checkers.Assets.Sounds;
using Checkers.Platform.Audio;

namespace Checkers.Assets;

/// <summary>
/// Every sound of the game, synthesised in code. Each clip is made on first use and kept; the clip names are the
/// names the audio manager knows them by. Safe to use from several threads.
/// </summary>
public sealed class GameSounds
{
    private readonly Lazy<AudioClip> buttonClicked = Once(EffectSounds.ButtonClick);
    private readonly Lazy<AudioClip> chessPawn = Once(EffectSounds.PieceLanding);
    private readonly Lazy<AudioClip> chessSlide = Once(EffectSounds.PieceSlide);
    private readonly Lazy<AudioClip> win = Once(EffectSounds.Win);
    private readonly Lazy<AudioClip> lose = Once(EffectSounds.Lose);
    private readonly Lazy<AudioClip> mystery = Once(EffectSounds.Mystery);
    private readonly Lazy<AudioClip> music = Once(MusicLoop.Build);

    /// <summary>A soft click, for buttons and for picking up a piece.</summary>
    public AudioClip ButtonClicked => buttonClicked.Value;

    /// <summary>A wooden knock: a piece landing, or a captured piece struck.</summary>
    public AudioClip ChessPawn => chessPawn.Value;

    /// <summary>A short wooden slide.</summary>
    public AudioClip ChessSlide => chessSlide.Value;

    /// <summary>A bright fanfare arpeggio.</summary>
    public AudioClip Win => win.Value;

    /// <summary>A gentle falling phrase.</summary>
    public AudioClip Lose => lose.Value;

    /// <summary>A magical shimmer for a crowning.</summary>
    public AudioClip Mystery => mystery.Value;

    /// <summary>The calm background loop, 38.4 s, mixed quietly; it joins seamlessly when looped.</summary>
    public AudioClip Music => music.Value;

    /// <summary>Makes every clip, one after another on the calling thread, and returns them, the music first.</summary>
    public IReadOnlyList<AudioClip> All()
    {
        Lazy<AudioClip>[] every = [music, buttonClicked, chessPawn, chessSlide, win, lose, mystery];
        return [.. every.Select(clip => clip.Value)];
    }

    private static Lazy<AudioClip> Once(Func<AudioClip> make) => new(make, LazyThreadSafetyMode.ExecutionAndPublication);
}
