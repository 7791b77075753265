using Checkers.Match;
using Checkers.Modes;
using Checkers.Platform.Services.Matches;
using Checkers.Screens;

namespace Checkers.Tests.Screens;

public sealed class MenuTests
{
    [Fact]
    public void Resume_closes_the_menu()
    {
        var app = OpenMenu(GameMode.SINGLE_PLAYER);

        app.Press("ButtonResume");
        app.Wait(GameApp.PanelSeconds);

        Assert.Empty(app.Engine.Scene.FindAll<CanvasMenu>());
        Assert.Contains(app.ClickEvents("Game Menu"), e => e.ParameterValue == "Resume");
        Assert.Contains(app.ClickEvents("Game"), e => e.ParameterValue == "Show Menu");
    }

    [Theory]
    [InlineData("ButtonNewGame", "Are you sure you want to start over?")]
    [InlineData("ButtonRequestDraw", "Are you sure you want to request a draw?")]
    [InlineData("ButtonResign", "Are you sure you want to accept a defeat?")]
    public void NO_on_a_confirmation_closes_the_question_and_the_menu(string button, string question)
    {
        var app = OpenMenu(GameMode.TWO_PLAYERS);

        app.Press(button);
        app.Wait(GameApp.PanelSeconds);
        Assert.Equal(question, GameApp.Message(Assert.Single(app.Dialogs)));
        app.PressInDialog("Button1");
        app.Wait(GameApp.PanelSeconds);

        Assert.Empty(app.Dialogs);
        Assert.Empty(app.Engine.Scene.FindAll<CanvasMenu>());
        Assert.Empty(app.Engine.Scene.FindAll<CanvasWinLose>());
    }

    [Fact]
    public void YES_to_a_draw_hides_the_menu_and_shows_the_draw()
    {
        var app = OpenMenu(GameMode.SINGLE_PLAYER);

        app.Press("ButtonRequestDraw");
        app.Wait(GameApp.PanelSeconds);
        app.PressInDialog("Button0");
        app.Wait(GameApp.PanelSeconds);

        Assert.Empty(app.Engine.Scene.FindAll<CanvasMenu>());
        Assert.Equal("It's a draw", Assert.Single(app.Engine.Scene.FindAll<CanvasWinLose>()).textName!.Text);
        Assert.Contains(app.ClickEvents("Game Menu"), e => e.ParameterValue == "Request Draw");
    }

    [Fact]
    public void YES_to_resigning_hands_the_game_to_the_computer()
    {
        var app = OpenMenu(GameMode.SINGLE_PLAYER);

        app.Press("ButtonResign");
        app.Wait(GameApp.PanelSeconds);
        app.PressInDialog("Button0");
        app.Wait(GameApp.PanelSeconds);

        Assert.Empty(app.Engine.Scene.FindAll<CanvasMenu>());
        Assert.Equal("You lost!", app.Engine.Scene.FindAll<CanvasWinLose>().Single().textName!.Text);
    }

    [Fact]
    public void Home_leaves_the_saved_game_resumable()
    {
        var app = OpenMenu(GameMode.SINGLE_PLAYER);
        using (app.Host.Enter())
        {
            GameData.getSharedGamedata().onePlayerGame ??= new OfflineGame { gameSettings = GameController.gameSettings };
        }

        app.Press("ButtonHome");

        Assert.Equal("HomeScene", app.Scene);
        Assert.Contains(app.ClickEvents("Game Menu"), e => e.ParameterValue == "Home");
        app.Press("ButtonOnePlayer");
        app.Wait(GameApp.PanelSeconds);
        Assert.Equal(CanvasHome.ResumeQuestion, GameApp.Message(Assert.Single(app.Dialogs)));
    }

    [Theory]
    [InlineData(MatchStatus.Active, true, true)]
    [InlineData(MatchStatus.Active, false, false)]
    [InlineData(MatchStatus.Complete, true, false)]
    public void Online_only_resigning_a_live_match_is_offered(MatchStatus status, bool withData, bool resignUsable)
    {
        var app = EndOfGameTests.StartGame("ButtonTwoPlayers");
        using (app.Host.Enter())
        {
            GameController.gameMode = GameMode.ONLINE;
            GameController.mMatch = new TurnBasedMatch("m1", withData ? [1, 2, 3] : null, 0, "p1", [], MatchTurnStatus.MyTurn, status, 1);
        }
        app.Press("ButtonMenu");

        var menu = app.Engine.Scene.FindAll<CanvasMenu>().Single();
        Assert.Equal(resignUsable, menu.buttonResign!.Interactable);
        // Without an opponent in the match there is nobody to offer a draw to.
        Assert.False(menu.buttonRequestDraw!.Interactable);
        Assert.False(menu.buttonClaimDraw!.Interactable);
        Assert.Null(menu.buttonNewGame);
    }

    private static GameApp OpenMenu(GameMode mode)
    {
        var app = EndOfGameTests.StartGame(mode == GameMode.SINGLE_PLAYER ? "ButtonOnePlayer" : "ButtonTwoPlayers");
        app.Press("ButtonMenu");
        app.Wait(GameApp.PanelSeconds);
        return app;
    }
}
