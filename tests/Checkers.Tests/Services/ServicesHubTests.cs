using Checkers.Match;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.Services;
using Checkers.Platform.Services.Matches;
using Checkers.Scenes;
using Checkers.Screens;
using Checkers.Services;
using Checkers.Tests.Screens;

namespace Checkers.Tests.Services;

public sealed class ServicesHubTests
{
    [Fact]
    public void Escape_asks_to_exit_where_nothing_is_open_and_a_second_escape_answers_no()
    {
        var app = new GameApp();

        app.Escape();
        app.Wait(GameApp.PanelSeconds);
        Assert.Equal("Are you sure you want to exit?", GameApp.Message(Assert.Single(app.Dialogs)));
        app.Escape();
        app.Wait(GameApp.PanelSeconds);
        Assert.Empty(app.Dialogs);
        Assert.False(app.Engine.QuitRequested);

        app.Escape();
        app.PressInDialog("Button0");
        Assert.True(app.Engine.QuitRequested);
    }

    public static TheoryData<string[], string> ClosingScreens => new()
    {
        { [], "HomeScene" },
        { ["ButtonOnePlayer", "ButtonPlay"], "GameScene" },
        { ["ButtonOnePlayer", "ButtonPlay", "ButtonMenu"], "GameScene" },
    };

    [Theory]
    [MemberData(nameof(ClosingScreens))]
    public void Closing_the_window_asks_to_exit_on_every_screen_once_however_often_it_is_asked(string[] buttons, string scene)
    {
        var app = new GameApp();
        foreach (var button in buttons)
        {
            app.Press(button);
            app.Wait(GameApp.PanelSeconds);
        }

        app.Host.RequestClose();
        app.Host.RequestClose();
        app.Wait(GameApp.PanelSeconds);

        Assert.Equal([ServicesManager.ExitQuestion], app.Dialogs.Select(GameApp.Message));
        Assert.Equal(scene, app.Scene);
        Assert.False(app.Engine.QuitRequested);
        app.PressInDialog("Button1");
        app.Wait(GameApp.PanelSeconds);
        Assert.DoesNotContain(app.Dialogs, d => GameApp.Message(d) == ServicesManager.ExitQuestion);
        Assert.False(app.Engine.QuitRequested);

        app.Host.RequestClose();
        app.PressInDialog("Button0");
        Assert.True(app.Engine.QuitRequested);
    }

    public static TheoryData<string, string[], string> PanelsEscapeCloses => new()
    {
        { "the game menu", ["ButtonOnePlayer", "ButtonPlay", "ButtonMenu"], "GameScene" },
        { "the settings panel over home", ["ButtonSettings"], "HomeScene" },
        { "the settings panel over a game", ["ButtonTwoPlayers", "ButtonPlay", "ButtonSettings"], "GameScene" },
        { "the menu's new-game question, which says no and so closes the menu too", ["ButtonOnePlayer", "ButtonPlay", "ButtonMenu", "ButtonNewGame"], "GameScene" },
        { "the online notice", ["ButtonOnline"], "HomeScene" },
    };

    [Theory]
    [MemberData(nameof(PanelsEscapeCloses))]
    public void Escape_closes_the_panel_on_top_instead_of_asking_to_exit(string panel, string[] buttons, string scene)
    {
        var app = new GameApp();
        foreach (var button in buttons)
        {
            app.Press(button);
            app.Wait(GameApp.PanelSeconds);
        }
        Assert.Contains(app.Engine.Scene.FindAll<CanvasGame>(), p => p is not CanvasOnline);

        app.Escape();
        app.Wait(GameApp.PanelSeconds);

        Assert.True(app.Engine.Scene.FindAll<CanvasGame>().All(p => p is CanvasOnline), $"{panel} is still open");
        Assert.Equal(scene, app.Scene);
        Assert.False(app.Engine.QuitRequested);
    }

    [Fact]
    public void Escape_on_the_resume_question_only_closes_it_and_keeps_the_saved_game()
    {
        var app = new GameApp();
        using (app.Host.Enter())
        {
            GameData.getSharedGamedata().onePlayerGame = new OfflineGame { matrix = new int[8, 8], gameSettings = new GameSettings() };
        }
        app.Press("ButtonOnePlayer");
        app.Wait(GameApp.PanelSeconds);

        app.Escape();
        app.Wait(GameApp.PanelSeconds);

        Assert.Empty(app.Dialogs);
        Assert.Equal("HomeScene", app.Scene);
        using (app.Host.Enter())
        {
            Assert.NotNull(GameData.getSharedGamedata().onePlayerGame);
        }
    }

    [Fact]
    public void The_first_run_writes_no_calendar_line_with_the_log_switched_off()
    {
        var app = new GameApp();

        Assert.False(app.Engine.Log.IsEnabled);
        Assert.DoesNotContain(app.Host.LogSink.Lines, l => l.StartsWith("Next week: ", StringComparison.Ordinal) || l.StartsWith("Play time ", StringComparison.Ordinal));
    }

    [Fact]
    public void Pausing_saves_the_game_and_resuming_does_not_reload_it()
    {
        var app = new GameApp();
        var file = Path.Combine(app.DataFolder, SaveLoad.FileName);
        using (app.Host.Enter())
        {
            GameData.getSharedGamedata().isMusicOff = true;
        }
        Assert.False(File.Exists(file));

        app.Engine.SetPaused(true);
        Assert.True(File.Exists(file));
        using (app.Host.Enter())
        {
            GameData.getSharedGamedata().isSoundOff = true;
        }
        app.Engine.SetPaused(false);

        using (app.Host.Enter())
        {
            Assert.True(GameData.getSharedGamedata().isSoundOff);
        }
    }

    [Fact]
    public void Quitting_saves_the_game()
    {
        var app = new GameApp();
        using (app.Host.Enter())
        {
            GameData.getSharedGamedata().isSoundOff = true;
        }

        var again = app.Restart();

        using (again.Host.Enter())
        {
            Assert.True(GameData.getSharedGamedata().isSoundOff);
        }
    }

    [Fact]
    public void The_hub_switches_the_log_off_sets_the_frame_rate_and_is_created_once()
    {
        var app = new GameApp();

        Assert.False(app.Engine.Log.Enabled);
        Assert.Equal(60, app.Engine.TargetFrameRate);
        app.Host.LoadScene(StartupSceneBuilder.Name);
        app.Host.Frames(2);
        Assert.Single(app.Engine.Scene.FindAll<ServicesManager>());
        Assert.Single(app.Engine.Scene.FindAll<AudioManager>());
        Assert.NotNull(app.Engine.Scene.Find(GlobalServices.AnalyticsObjectName));
        Assert.Equal("HomeScene", app.Scene);
    }

    [Fact]
    public void Push_tokens_and_messages_are_only_logged()
    {
        var push = new ManualPushMessaging();
        var host = StartWith(push, matches: null);

        push.RaiseToken("secret-token");
        push.RaiseMessage("someone@example.org");

        Assert.Contains(host.LogSink.Lines, l => l == "Received a new message from: someone@example.org");
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Contains("secret-token"));
        Assert.Contains(host.LogSink.Lines, l => l.Contains("registration token"));
    }

    [Theory]
    [InlineData(true, "Login Sucess")]
    [InlineData(false, "Login failed")]
    public void The_global_services_sign_in_and_log_the_result(bool success, string line)
    {
        var matches = new SignInOnlyMatchService(success);
        var host = StartWith(push: null, matches);

        Assert.True(matches.DebugLogging);
        Assert.Contains(line, host.LogSink.Lines);
    }

    /// <summary>A game started with its services set before the start-up scene, its log kept on after the hub switches it off.</summary>
    private static HeadlessHost StartWith(IPushMessaging? push, ITurnBasedMatchService? matches)
    {
        var host = new HeadlessHost(GameCatalog.Create(), keepLogOn: true);
        if (push is not null)
        {
            host.Engine.Services.Set(push);
        }
        if (matches is not null)
        {
            host.Engine.Services.Set(matches);
        }
        using (host.Enter())
        {
            GameCatalog.Start(host.Engine);
        }
        host.Frames(4);
        return host;
    }

    private sealed class ManualPushMessaging : IPushMessaging
    {
        public event Action<object, string>? TokenReceived;

        public event Action<object, PushMessage>? MessageReceived;

        public void RaiseToken(string token) => TokenReceived?.Invoke(this, token);

        public void RaiseMessage(string from) => MessageReceived?.Invoke(this, new PushMessage(from));
    }
}
