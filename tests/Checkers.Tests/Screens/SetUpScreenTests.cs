using Checkers.AI;
using Checkers.Match;
using Checkers.Modes;
using Checkers.Platform.UI;
using Checkers.Rules;
using Checkers.Screens;

namespace Checkers.Tests.Screens;

public sealed class SetUpScreenTests
{
    [Theory]
    [InlineData("ButtonOnePlayer", "one", GameMode.SINGLE_PLAYER, "One Player")]
    [InlineData("ButtonTwoPlayers", "two", GameMode.TWO_PLAYERS, "Two Player")]
    public void Play_stores_the_choices_and_hands_them_to_the_game(string homeButton, string key, GameMode mode, string playEvent)
    {
        var app = new GameApp();
        using (app.Host.Enter())
        {
            GameController.whiteScores = 3;
            GameController.blackScores = 4;
        }
        app.Press(homeButton);
        var screen = app.Screen<CanvasOnePlayer>()!;
        app.Type(screen.inputWhiteName!.GameObject.Name, "Ann");
        app.Type(screen.inputBlackName!.GameObject.Name, "");
        app.Host.Click(screen.listTogglePlayFirst[2].GameObject);
        if (screen.listToggleDifficulty.Count > 0)
        {
            app.Host.Click(screen.listToggleDifficulty[2].GameObject);
        }
        var defaultBlack = screen.defaultBlackName;

        app.Press("ButtonPlay");

        Assert.Equal("GameScene", app.Scene);
        var store = app.Engine.Settings;
        Assert.Equal("Ann", store.GetString(key + "whitename"));
        Assert.Equal(defaultBlack, store.GetString(key + "blackname"));
        Assert.Equal(2, store.GetInt(key + "playfirst"));
        Assert.Equal(mode == GameMode.SINGLE_PLAYER ? 2 : 0, store.GetInt(key + "difficulty"));
        using (app.Host.Enter())
        {
            Assert.Equal(mode, GameController.gameMode);
            Assert.Equal("Ann", GameController.gameSettings!.whiteName);
            Assert.Equal(defaultBlack, GameController.gameSettings.blackName);
            Assert.Equal(0, GameController.whiteScores);
            Assert.Equal(0, GameController.blackScores);
        }
        Assert.Contains(app.ClickEvents(playEvent), e => e.ParameterValue == "Play");
    }

    [Theory]
    [InlineData("ButtonOnePlayer")]
    [InlineData("ButtonTwoPlayers")]
    public void The_choices_are_shown_again_after_a_restart(string homeButton)
    {
        var app = new GameApp();
        app.Press(homeButton);
        var screen = app.Screen<CanvasOnePlayer>()!;
        app.Type(screen.inputWhiteName!.GameObject.Name, "Zoé");
        app.Host.Click(screen.listTogglePlayFirst[1].GameObject);
        app.Press("ButtonPlay");
        using (app.Host.Enter())
        {
            GameData.getSharedGamedata().onePlayerGame = null;
            GameData.getSharedGamedata().twoPlayerGame = null;
        }

        var again = app.Restart();
        again.Press(homeButton);

        var shown = again.Screen<CanvasOnePlayer>()!;
        Assert.Equal("Zoé", shown.inputWhiteName!.Text);
        Assert.Equal([false, true, false], shown.listTogglePlayFirst.Select(t => t.IsOn));
    }

    [Fact]
    public void Stored_positions_outside_the_lists_leave_the_groups_as_they_are_and_no_toggle_on_reads_as_zero()
    {
        var app = new GameApp();
        app.Engine.Settings.SetInt("onedifficulty", 7);
        app.Engine.Settings.SetInt("oneplayfirst", -1);
        app.Press("ButtonOnePlayer");
        var screen = app.Screen<CanvasOnePlayer>()!;

        Assert.True(screen.listToggleDifficulty[0].IsOn);
        Assert.True(screen.listTogglePlayFirst[0].IsOn);

        screen.groupPlayFirst!.AllowSwitchOff = true;
        using (app.Host.Enter())
        {
            screen.listTogglePlayFirst[0].IsOn = false;
            Assert.Equal(0, screen.GetGameSettings().playFirstID);
        }
    }

    [Fact]
    public void Switching_a_toggle_on_clicks_and_the_one_switched_off_stays_silent()
    {
        var app = new GameApp();
        app.Engine.Settings.SetInt("onedifficulty", 2);
        app.Host.Sounds.Clear();
        app.Press("ButtonOnePlayer");
        var screen = app.Screen<CanvasOnePlayer>()!;
        Assert.True(screen.listToggleDifficulty[2].IsOn);
        Assert.Single(app.Host.Sounds.Played); // the home button's click; showing the stored level is silent
        app.Host.Sounds.Clear();

        app.Host.Click(screen.listToggleDifficulty[0].GameObject);

        Assert.Single(app.Host.Sounds.Played);
        app.Host.Sounds.Clear();

        app.Host.Click(screen.listToggleDifficulty[1].GameObject);

        Assert.Single(app.Host.Sounds.Played);
        Assert.False(screen.listToggleDifficulty[0].IsOn);
    }

    [Fact]
    public void Expert_is_the_fourth_level_remembered_like_the_others_and_played_by_the_expert_search()
    {
        var app = new GameApp();
        app.Press("ButtonOnePlayer");
        var screen = app.Screen<CanvasOnePlayer>()!;
        Assert.Equal(["Easy", "Normal", "Hard", "Expert"], screen.listToggleDifficulty.Select(t => t.GameObject.GetComponentsInChildren<Label>().Single().Text));
        app.Host.Click(screen.listToggleDifficulty[3].GameObject);

        app.Press("ButtonPlay");
        app.Host.Frames(2);

        Assert.Equal(3, app.Engine.Settings.GetInt("onedifficulty"));
        Assert.Contains("single_difficulty_3", app.Host.Analytics.EventNames);
        using (app.Host.Enter())
        {
            Assert.IsType<AIExpert>(GameController.instance!.playerBlack.ai);
            GameData.getSharedGamedata().onePlayerGame = null;
        }
        var again = app.Restart();
        again.Press("ButtonOnePlayer");
        Assert.Equal([false, false, false, true], again.Screen<CanvasOnePlayer>()!.listToggleDifficulty.Select(t => t.IsOn));
    }

    [Theory]
    [InlineData("ButtonOnePlayer", "one", "single")]
    [InlineData("ButtonTwoPlayers", "two", "two")]
    public void The_rules_are_chosen_remembered_shown_in_the_game_and_reported(string homeButton, string key, string mode)
    {
        var app = new GameApp();
        app.Press(homeButton);
        var screen = app.Screen<CanvasOnePlayer>()!;
        Assert.Equal(["Casual", "Standard", "Russian", "Brazilian", "Pool", "Czech", "Italian", "Spanish", "Giveaway"], screen.listToggleRules.Select(t => t.GameObject.GetComponentsInChildren<Label>().Single().Text));
        Assert.Equal(0, screen.listToggleRules.FindLastIndex(t => t.IsOn));
        app.Host.Click(screen.listToggleRules[1].GameObject);

        app.Press("ButtonPlay");
        app.Host.Frames(2);

        Assert.Equal(1, app.Engine.Settings.GetInt(key + "rules"));
        Assert.Contains(mode + "_rules_standard", app.Host.Analytics.EventNames);
        using (app.Host.Enter())
        {
            var controller = GameController.instance!;
            Assert.Equal(RuleSet.Standard, controller.rules);
            Assert.Equal("Standard rules", controller.textRules!.Text);
            Assert.Equal(RuleSet.Standard, GameController.gameSettings!.ruleSet);
            if (controller.playerBlack.ai is { } level)
            {
                Assert.Equal(RuleSet.Standard, level.rules);
            }
            GameData.getSharedGamedata().onePlayerGame = null;
            GameData.getSharedGamedata().twoPlayerGame = null;
        }
        var again = app.Restart();
        again.Press(homeButton);
        Assert.Equal(1, again.Screen<CanvasOnePlayer>()!.listToggleRules.FindLastIndex(t => t.IsOn));
    }

    [Fact]
    public void Stored_rules_this_game_does_not_know_read_as_casual()
    {
        var app = new GameApp();
        app.Engine.Settings.SetInt("onerules", 9);
        app.Press("ButtonOnePlayer");
        var screen = app.Screen<CanvasOnePlayer>()!;

        Assert.Equal(0, screen.listToggleRules.FindLastIndex(t => t.IsOn));
        using var _ = app.Host.Enter();
        Assert.Equal(RuleSet.Casual, screen.LoadGameSettings().ruleSet);
    }

    [Theory]
    [InlineData("ButtonOnePlayer")]
    [InlineData("ButtonTwoPlayers")]
    public void Back_goes_home_and_logs_the_one_player_label_on_both_screens(string homeButton)
    {
        var app = new GameApp();
        app.Press(homeButton);

        app.Press("ButtonBack");

        Assert.Equal("HomeScene", app.Scene);
        Assert.Contains(app.ClickEvents("One Player"), e => e.ParameterValue == "Back");
    }

    /// <summary>The line under the choices explains the one pointed at, else the focused one, else the rules chosen.</summary>
    [Fact]
    public void The_level_and_rules_explain_themselves_on_hover_and_focus()
    {
        var app = new GameApp();
        app.Press("ButtonOnePlayer");
        var note = app.Find("TextChoiceNote").RequireComponent<Checkers.Platform.UI.Label>();

        Assert.Equal("Casual: captures are optional and a chain may stop after any jump", note.Text);
        app.Host.MousePosition = Checkers.Platform.Hosting.HeadlessHost.ScreenPointOf(app.Find("ToggleLevelExpert"));
        app.Host.Frames(2);
        Assert.Equal("Expert: searches deeply, thinks up to 1 s a move", note.Text);

        app.Host.MousePosition = new System.Numerics.Vector2(5, 5);
        app.Press("ToggleRulesStandard");
        app.Host.MousePosition = new System.Numerics.Vector2(5, 5);
        app.Host.Frames(2);
        Assert.Equal("Standard: captures are compulsory and a capture chain must be finished", note.Text);
        app.Host.PressKey(Checkers.Platform.Input.Key.Tab, Checkers.Platform.Input.KeyModifiers.Shift);
        app.Host.Frames(2);
        Assert.Equal("Casual: captures are optional and a chain may stop after any jump", note.Text);
    }
}
