using Checkers.Match;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.Services;
using Checkers.Platform.Services.Matches;
using Checkers.Scenes;
using Checkers.Services;
using Checkers.Tests.Screens;

namespace Checkers.Tests.Services;

public sealed class ServicesHubTests
{
    [Fact]
    public void Two_escapes_open_two_exit_questions_and_NO_on_one_leaves_the_other()
    {
        var app = new GameApp();

        app.Escape();
        app.Escape();
        app.Wait(GameApp.PanelSeconds);

        Assert.Equal(2, app.Dialogs.Count);
        Assert.All(app.Dialogs, d => Assert.Equal("Are you sure you want to exit?", GameApp.Message(d)));
        app.PressInDialog("Button1");
        app.Wait(GameApp.PanelSeconds);
        Assert.Single(app.Dialogs);
        Assert.False(app.Engine.QuitRequested);

        app.PressInDialog("Button0");
        Assert.True(app.Engine.QuitRequested);
    }

    [Fact]
    public void Escape_answers_on_every_screen_and_over_an_open_panel()
    {
        var app = new GameApp();
        app.Press("ButtonOnePlayer");
        app.Press("ButtonPlay");
        app.Press("ButtonMenu");
        app.Wait(GameApp.PanelSeconds);

        app.Escape();
        app.Wait(GameApp.PanelSeconds);

        Assert.Equal("GameScene", app.Scene);
        Assert.Equal("Are you sure you want to exit?", GameApp.Message(Assert.Single(app.Dialogs)));
        app.PressInDialog("Button0");
        Assert.True(app.Engine.QuitRequested);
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
