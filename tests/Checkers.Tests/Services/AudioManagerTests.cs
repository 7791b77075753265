using Checkers.Match;
using Checkers.Platform.Audio;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.UI;
using Checkers.Services;

namespace Checkers.Tests.Services;

public sealed class AudioManagerTests
{
    private readonly HeadlessHost host = new(SceneWithNothing());

    [Theory]
    [InlineData("EM", 0, 1)]
    [InlineData("ME", 1, 0)]
    [InlineData("MEEM", 1, 0)]
    [InlineData("M", -1, 0)]
    [InlineData("E", 0, -1)]
    public void Each_source_is_the_first_with_its_play_on_start_flag(string sources, int effects, int music)
    {
        using var entered = host.Enter();
        var all = TestAudio.AddManager(host.Engine, sources).GameObject.GetComponents<AudioSource>().ToArray();

        Assert.Same(effects < 0 ? null : all[effects], AudioManager.AudioSource());
        Assert.Same(music < 0 ? null : all[music], AudioManager.AudioSourceBackground());
    }

    [Fact]
    public void A_missing_source_is_looked_for_again_and_a_found_one_stays_cached()
    {
        using var entered = host.Enter();
        var holder = TestAudio.AddManager(host.Engine, "M").GameObject;

        Assert.Null(AudioManager.AudioSource());
        Assert.Null(AudioManager.AudioSource());
        var effects = holder.AddComponent(new AudioSource());
        Assert.Same(effects, AudioManager.AudioSource());
        holder.AddComponent(new AudioSource());
        Assert.Same(effects, AudioManager.AudioSource());
    }

    [Fact]
    public void The_instance_is_found_again_once_the_cached_one_is_destroyed()
    {
        using var entered = host.Enter();
        var first = TestAudio.AddManager(host.Engine);
        Assert.Same(first, AudioManager.GetInstance());

        GameObject.Destroy(first.GameObject);
        host.Frame();
        var second = TestAudio.AddManager(host.Engine);

        Assert.Same(second, AudioManager.GetInstance());
    }

    [Theory]
    [InlineData(false, false, "buttonClicked chessPawn mystery")]
    [InlineData(true, false, "")]
    [InlineData(false, true, "buttonClicked chessPawn mystery")]
    [InlineData(true, true, "")]
    public void The_switches_in_force_when_the_manager_starts_silence_their_source(bool soundOff, bool musicOff, string heard)
    {
        using var entered = host.Enter();
        GameData.getSharedGamedata().isSoundOff = soundOff;
        GameData.getSharedGamedata().isMusicOff = musicOff;
        var manager = TestAudio.AddManager(host.Engine);
        host.Frame();

        AudioManager.PlayButtonSound();
        AudioManager.PlaySound(manager.chessPawn);
        AudioManager.PlaySound(manager.mystery);

        Assert.Equal(heard, string.Join(' ', host.Sounds.Played.Where(s => s.ClipName != "music").Select(s => s.ClipName)));
        Assert.Equal(!musicOff, AudioManager.AudioSourceBackground()!.IsPlaying);
    }

    [Fact]
    public void Switching_the_music_back_on_starts_it_again()
    {
        using var entered = host.Enter();
        TestAudio.AddManager(host.Engine);
        host.Frame();

        GameData.getSharedGamedata().isMusicOff = true;
        AudioManager.UpdateMusic();
        Assert.False(AudioManager.AudioSourceBackground()!.IsPlaying);

        GameData.getSharedGamedata().isMusicOff = false;
        AudioManager.UpdateMusic();
        Assert.True(AudioManager.AudioSourceBackground()!.IsPlaying);
        Assert.Equal(2, host.Sounds.Played.Count(s => s.ClipName == "music"));
    }

    [Fact]
    public void Sounds_played_in_quick_succession_overlap()
    {
        using var entered = host.Enter();
        var manager = TestAudio.AddManager(host.Engine);
        host.Frame();

        AudioManager.PlaySound(manager.chessSlide);
        AudioManager.PlaySound(manager.chessPawn);

        var effects = host.Sounds.Played.Where(s => s.ClipName != "music").ToArray();
        Assert.Equal(["chessSlide", "chessPawn"], effects.Select(s => s.ClipName));
        Assert.All(effects, s => Assert.True(s.Voice.IsPlaying));
    }

    [Fact]
    public void The_manager_outlives_scene_loads()
    {
        using var entered = host.Enter();
        var manager = TestAudio.AddManager(host.Engine);

        host.LoadScene("Empty");

        Assert.True(manager.Exists);
        Assert.Same(manager, AudioManager.GetInstance());
    }

    [Fact]
    public void A_button_with_its_own_source_plays_it_on_click_whatever_the_sound_switch()
    {
        using var entered = host.Enter();
        GameData.getSharedGamedata().isSoundOff = true;
        TestAudio.AddManager(host.Engine);
        var buttonObject = new GameObject(host.Engine, "Button");
        var button = buttonObject.AddComponent<Button>();
        var own = buttonObject.AddComponent(new AudioSource { Clip = TestAudio.Clip("pop") });
        buttonObject.AddComponent(new ButtonAudioSource { audioSource = own });
        host.Frame();

        button.Click();
        button.Click();

        Assert.Equal(["pop", "pop"], host.Sounds.Played.Where(s => s.ClipName == "pop").Select(s => s.ClipName));
        Assert.False(host.Sounds.Played[^2].Voice.IsPlaying);
    }

    private static SceneCatalog SceneWithNothing()
    {
        var catalog = new SceneCatalog();
        catalog.AddScene("Empty", _ => { });
        return catalog;
    }
}
