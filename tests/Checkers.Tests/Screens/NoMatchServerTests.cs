using Checkers.Match;
using Checkers.Online;
using Checkers.Platform.Services;
using Checkers.Services;

namespace Checkers.Tests.Screens;

/// <summary>Without a match server, the buttons that need one say how to start and name one instead of doing nothing.</summary>
public sealed class NoMatchServerTests
{
    [Fact]
    public void Leaders_on_the_home_screen_opens_the_advice()
    {
        var app = new GameApp();

        app.Press("ButtonLeaderboard");

        var dialog = Assert.Single(app.Dialogs);
        Assert.Equal(NoMatchServer.Message, GameApp.Message(dialog));
        Assert.Contains("dotnet run -c Release --project src/Checkers.MatchServer", NoMatchServer.Message);
    }

    [Fact]
    public void Sign_in_on_the_online_screen_opens_the_advice_without_the_signing_in_overlay()
    {
        var app = new GameApp();
        app.Host.LoadScene(GameController.OnlineSceneName);
        app.Host.Frames(2);

        app.Press("ButtonSignIn");
        app.Host.Frames(2);

        Assert.Equal(NoMatchServer.Message, GameApp.Message(Assert.Single(app.Dialogs)));
        Assert.Contains(new AnalyticsEvent("Online", "Click", "Sign In"), app.Analytics.Events);
        using (app.Host.Enter())
        {
            Assert.False(ServicesManager.canvasLoading is { GameObject.ActiveSelf: true });
        }
    }
}
