using System.Numerics;
using Checkers.AI;
using Checkers.Assets;
using Checkers.BoardView;
using Checkers.Match;
using Checkers.Platform.Audio;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.UI;
using Checkers.Screens;
using Checkers.Services;

namespace Checkers.Tests.Screens;

public sealed class SettingsPanelTests
{
    [Fact]
    public void Sound_toggle_clicks_under_the_old_setting_then_switches_the_effects_source()
    {
        var app = OpenPanel(new GameApp());
        var sounds = app.Host.Sounds;

        sounds.Clear();
        app.Press("ButtonToogleSound");
        Assert.Single(sounds.Played, p => p.ClipName == ClickName(app));
        Assert.True(Data(app).isSoundOff);
        Assert.False(Source(app, playOnStart: false).Enabled);
        Assert.Equal("Off", Panel(app).textSoundState!.Text);

        sounds.Clear();
        app.Press("ButtonToogleSound");
        Assert.Empty(sounds.Played);
        Assert.False(Data(app).isSoundOff);
        Assert.True(Source(app, playOnStart: false).Enabled);
        Assert.Contains(app.ClickEvents("Pause"), e => e.ParameterValue == "Toogle Sound");
    }

    [Fact]
    public void Music_toggle_switches_the_music_source_and_its_picture()
    {
        var app = OpenPanel(new GameApp());
        var panel = Panel(app);
        var musicOn = panel.imgButtonToogleMusic!.Sprite;

        app.Press("ButtonToogleMusic");

        Assert.True(Data(app).isMusicOff);
        Assert.False(Source(app, playOnStart: true).Enabled);
        Assert.Same(panel.spriteMusicOff, panel.imgButtonToogleMusic.Sprite);
        Assert.NotSame(musicOn, panel.imgButtonToogleMusic.Sprite);
        Assert.Contains(app.ClickEvents("Pause"), e => e.ParameterValue == "Toogle Music");
    }

    [Fact]
    public void A_panel_opened_again_shows_the_state_from_the_game_data()
    {
        var app = OpenPanel(new GameApp());
        app.Press("ButtonToogleMusic");
        app.Press("ButtonClose");
        app.Wait(GameApp.PanelSeconds);
        Assert.Empty(app.Engine.Scene.FindAll<SettingsPanel>());

        OpenPanel(app);

        Assert.Equal("Off", Panel(app).textMusicState!.Text);
        Assert.Equal("On", Panel(app).textSoundState!.Text);
    }

    [Fact]
    public void The_switches_survive_a_restart_through_the_save_at_pause()
    {
        var app = OpenPanel(new GameApp());
        app.Press("ButtonToogleSound");
        app.Press("ButtonToogleMusic");
        app.Engine.SetPaused(true);

        var again = new GameApp(app.DataFolder);

        Assert.True(Data(again).isSoundOff);
        Assert.True(Data(again).isMusicOff);
        Assert.False(Source(again, playOnStart: false).Enabled);
        Assert.False(Source(again, playOnStart: true).Enabled);
    }

    [Fact]
    public void The_experts_time_goes_round_its_steps_and_is_kept_in_the_settings()
    {
        var app = OpenPanel(new GameApp());
        Assert.Equal("1 s a move", Panel(app).textExpertTime!.Text);

        var shown = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            app.Press("ButtonToogleExpertTime");
            shown.Add(Panel(app).textExpertTime!.Text);
            if (i == 2)
            {
                Assert.Equal(500, app.Engine.Settings.GetInt(ExpertTime.SettingKey));
                using (app.Host.Enter())
                {
                    Assert.Equal(TimeSpan.FromSeconds(0.5), ExpertTime.Budget);
                }
            }
        }

        Assert.Equal(["2 s a move", "5 s a move", "0.5 s a move", "1 s a move"], shown);
        Assert.Contains(app.ClickEvents("Pause"), e => e.ParameterValue == "Expert Time");
    }

    [Fact]
    public void The_board_theme_goes_round_the_three_and_is_kept_in_the_settings_file_under_its_own_key()
    {
        var app = OpenPanel(new GameApp());
        var panel = Panel(app);
        Assert.Equal("Wood", panel.textBoardTheme!.Text);

        app.Press("ButtonToogleBoardTheme");
        Assert.Equal("Green and cream", panel.textBoardTheme.Text);
        Assert.Same(panel.themeSwatches[(int)BoardTheme.Classic], panel.imgButtonBoardTheme!.Sprite);
        Assert.Contains("\"BoardTheme\": \"classic\"", File.ReadAllText(Path.Combine(app.DataFolder, "settings.json")));
        Assert.Contains(app.ClickEvents("Pause"), e => e.ParameterValue == "Board Theme");

        app.Press("ButtonToogleBoardTheme");
        Assert.Equal("High contrast", panel.textBoardTheme.Text);
        var again = new GameApp(app.DataFolder);
        using (again.Host.Enter())
        {
            Assert.Equal(BoardTheme.HighContrast, BoardThemeChoice.Shared.Theme);
        }

        app.Press("ButtonToogleBoardTheme");
        Assert.Equal("Wood", panel.textBoardTheme.Text);
    }

    [Fact]
    public void The_interface_size_goes_round_its_steps_resizes_the_screens_at_once_and_is_kept_for_the_next_run()
    {
        var app = new GameApp();
        app.Host.ScreenSize = new(2560, 1440);
        app.Engine.Ui.MonitorScale = 1.5f;
        app.Host.Frames(2);
        OpenPanel(app);
        Assert.Equal("Like the screen (150 %)", Panel(app).textInterfaceScale!.Text);
        Assert.Equal(1.5f, HomeScale(app));

        var shown = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            app.Press("ButtonToogleInterfaceScale");
            shown.Add(Panel(app).textInterfaceScale!.Text);
            if (i == 1)
            {
                Assert.Equal(1.25f, HomeScale(app));
                var again = new GameApp(app.DataFolder);
                Assert.Equal(1.25f, again.Engine.Ui.Scale);
            }
        }

        Assert.Equal(["100 %", "125 %", "150 %", "175 %", "200 %", "Like the screen (150 %)"], shown);
        Assert.Equal(0, app.Engine.Settings.GetInt(InterfaceScale.SettingKey, -1));
        Assert.Contains(app.ClickEvents("Pause"), e => e.ParameterValue == "Interface Size");
    }

    [Fact]
    public void The_interface_size_button_stays_under_the_pointer_through_every_step_and_the_panel_in_the_window()
    {
        var app = new GameApp();
        app.Host.ScreenSize = new(2560, 1440);
        app.Engine.Ui.MonitorScale = 1.5f;
        app.Host.Frames(2);
        OpenPanel(app);
        var card = Panel(app).panelMain!;
        var cardSize = card.GetComponent<RectTransform>()!.Size;

        for (var step = 0; step < 6; step++)
        {
            var button = app.Find("ButtonToogleInterfaceScale");
            var pressedAt = HeadlessHost.ScreenPointOf(button);
            var scale = card.WorldScale.X;
            app.Host.Click(button);

            Assert.NotEqual(scale, card.WorldScale.X);
            Assert.True(Vector2.Distance(pressedAt, HeadlessHost.ScreenPointOf(button)) < 1, $"step {step}: the button moved from {pressedAt} to {HeadlessHost.ScreenPointOf(button)}");
            var half = cardSize * card.WorldScale.X * 0.5f;
            var centre = new Vector2(card.Position.X, card.Position.Y);
            Assert.True(centre.X - half.X >= 0 && centre.X + half.X <= 2560 && centre.Y - half.Y >= 0 && centre.Y + half.Y <= 1440, $"step {step}: the panel at {centre} leaves the window");
        }
    }

    [Fact]
    public void A_size_the_window_cannot_hold_says_what_it_holds()
    {
        var app = new GameApp();
        app.Host.ScreenSize = new(1366, 768);
        app.Host.Frames(2);
        OpenPanel(app);

        app.Press("ButtonToogleInterfaceScale");
        Assert.Equal("100 %", Panel(app).textInterfaceScale!.Text);
        app.Press("ButtonToogleInterfaceScale");
        Assert.Equal("125 % (fits 107 %)", Panel(app).textInterfaceScale!.Text);
    }

    /// <summary>The numbers go round off, on hover and always, and a game's board shows them as chosen.</summary>
    [Fact]
    public void Square_numbers_show_never_for_the_square_under_the_mouse_or_always()
    {
        var app = new GameApp();
        app.Press("ButtonTwoPlayers");
        app.Press("ButtonPlay");
        var labels = app.Engine.Scene.FindAll<Checkers.BoardView.Overlays.SquareLabels>().Single();
        var board = app.Engine.Scene.FindAll<BoardCheckers>().Single();
        var square12 = Checkers.TestDrivers.GameScreen.CellPoint(app.Host, board, "20");
        app.Host.MousePosition = square12;
        app.Host.Frames(2);
        Assert.Empty(labels.Showing);

        OpenPanel(app);
        app.Press("ButtonToogleSquareNumbers");
        Assert.Equal("On hover", Panel(app).textSquareNumbers!.Text);
        app.Escape();
        app.Wait(GameApp.PanelSeconds);
        app.Host.MousePosition = square12;
        app.Host.Frames(2);
        Assert.Equal([12], labels.Showing);

        OpenPanel(app);
        app.Press("ButtonToogleSquareNumbers");
        Assert.Equal("Always", Panel(app).textSquareNumbers!.Text);
        Assert.Equal(Enumerable.Range(1, 32), labels.Showing);
        app.Press("ButtonToogleSquareNumbers");
        Assert.Equal("Off", Panel(app).textSquareNumbers!.Text);
        Assert.Empty(labels.Showing);
        Assert.Contains(app.ClickEvents("Pause"), e => e.ParameterValue == "Square Numbers");
    }

    private static float HomeScale(GameApp app)
    {
        app.Host.Frames(1);
        return app.Find("Canvas Home").LocalScale.X;
    }

    [Fact]
    public void An_unknown_board_theme_in_the_settings_reads_as_wood()
    {
        var app = new GameApp();
        using var _ = app.Host.Enter();
        app.Engine.Settings.SetString(BoardThemeChoice.SettingKey, "plaid");

        Assert.Equal(BoardTheme.Wood, BoardThemeChoice.Shared.Theme);
    }

    private static GameApp OpenPanel(GameApp app)
    {
        app.Press("ButtonSettings");
        app.Wait(GameApp.PanelSeconds);
        return app;
    }

    private static SettingsPanel Panel(GameApp app) => app.Engine.Scene.FindAll<SettingsPanel>().Single();

    private static GameData Data(GameApp app)
    {
        using (app.Host.Enter())
        {
            return GameData.getSharedGamedata();
        }
    }

    private static AudioSource Source(GameApp app, bool playOnStart) =>
        app.Find(AudioManager.ObjectName).GetComponents<AudioSource>().Single(s => s.PlayOnStart == playOnStart);

    private static string ClickName(GameApp app) => app.Find(AudioManager.ObjectName).RequireComponent<AudioManager>().buttonClicked!.Name;
}
