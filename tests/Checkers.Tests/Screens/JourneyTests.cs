using Checkers.Screens;

namespace Checkers.Tests.Screens;

public sealed class JourneyTests
{
    [Fact]
    public void From_home_through_a_one_player_game_to_its_end_screen_and_home_again()
    {
        var app = new GameApp();
        app.Press("ButtonOnePlayer");
        app.Press("ButtonPlay");
        Assert.Equal("GameScene", app.Scene);

        app.Press("ButtonMenu");
        app.Wait(GameApp.PanelSeconds);
        app.Press("ButtonResign");
        app.Wait(GameApp.PanelSeconds);
        app.PressInDialog("Button0");
        app.Wait(GameApp.PanelSeconds);

        var end = Assert.Single(app.Engine.Scene.FindAll<CanvasWinLose>());
        Assert.Equal("CanvasLose", end.GameObject.Name);
        Assert.Contains("single_user_lost", app.Analytics.EventNames);

        app.Press("ButtonHome");
        Assert.Equal("HomeScene", app.Scene);
        Assert.Empty(app.Engine.Scene.FindAll<CanvasWinLose>());
    }
}
