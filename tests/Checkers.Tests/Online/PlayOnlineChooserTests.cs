using Checkers.Languages;
using Checkers.Match;
using Checkers.Online.Screens;
using Checkers.Online.Servers;
using Checkers.Platform.Services;
using Checkers.Platform.Services.Matches.Network;
using Checkers.Screens;
using Checkers.Tests.Screens;

namespace Checkers.Tests.Online;

/// <summary>"Play online": how a player without a match server finds one, and where the chosen server shows afterwards.</summary>
public sealed class PlayOnlineChooserTests
{
    private readonly GameApp app = new();
    private readonly ScriptedMatchServers servers;
    private readonly ScriptedDiscovery network = new();

    public PlayOnlineChooserTests()
    {
        servers = new ScriptedMatchServers(app.Engine, new InMemoryMatchService());
        app.Engine.Services.Set<IMatchServers>(servers);
        app.Engine.Services.Set<IServerDiscovery>(network);
    }

    private bool ShowsChooser => app.Screen<PlayOnlinePanel>() is { IsHiding: false };

    private string Status => app.Screen<PlayOnlinePanel>()!.textStatus!.Text;

    private void Open()
    {
        app.Press("ButtonOnline");
        app.Wait(GameApp.PanelSeconds);
    }

    [Theory]
    [InlineData("ButtonOnline")]
    [InlineData("ButtonLeaderboard")]
    public void Without_a_server_the_home_screen_opens_the_chooser_and_stays(string button)
    {
        app.Press(button);
        app.Wait(GameApp.PanelSeconds);

        Assert.True(ShowsChooser);
        Assert.Equal("HomeScene", app.Scene);
        Assert.Empty(app.Dialogs);
    }

    [Fact]
    public void Sign_in_without_a_server_opens_the_chooser_without_the_signing_in_overlay()
    {
        app.Host.LoadScene(GameController.OnlineSceneName);
        app.Host.Frames(2);

        app.Press("ButtonSignIn");
        app.Wait(GameApp.PanelSeconds);

        Assert.True(ShowsChooser);
        Assert.Contains(new AnalyticsEvent("Online", "Click", "Sign In"), app.Analytics.Events);
        Assert.Equal("", app.Screen<CanvasOnline>()!.textServer!.Text);
    }

    [Theory]
    [InlineData("192.168.1.20", ServerAnswer.NoAnswer, "No match server answers at 192.168.1.20:5080")]
    [InlineData("192.168.1.20:8080", ServerAnswer.NotAMatchServer, "That is not a match server")]
    [InlineData("http://192.168.1.20:5080", ServerAnswer.TooOld, "The server is too old for this game")]
    [InlineData("no such address", ServerAnswer.NoAnswer, PlayOnlinePanel.NotAnAddress)]
    public void Test_says_in_words_what_failed(string typed, ServerAnswer answer, string said)
    {
        if (MatchServerPlace.ParseAddress(typed) is { } address && answer != ServerAnswer.NoAnswer)
        {
            servers.Answers[address] = new ServerCheck(address, answer);
        }
        Open();

        app.Type("InputAddress", typed);
        app.Press("ButtonTest");

        Assert.Equal(said, Status);
        Assert.Empty(servers.Used);
    }

    [Fact]
    public void Joining_a_server_that_wants_a_code_asks_for_it_then_plays_there_with_it()
    {
        servers.Ready("http://192.168.1.20:5080/", "Ann's computer", joinCodeNeeded: true);
        Open();
        app.Type("InputAddress", "192.168.1.20");
        app.Press("ButtonTest");
        Assert.Equal("A match server answers: Ann's computer.", Status);

        app.Press("ButtonJoin");
        Assert.Equal(PlayOnlinePanel.CodeNeeded, Status);
        Assert.Empty(servers.Used);

        app.Type("InputJoinCode", "k7p-q2m");
        app.Press("ButtonJoin");
        app.Host.Frames(2);

        Assert.Equal(new MatchServerPlace(new Uri("http://192.168.1.20:5080/"), "Ann's computer", "K7PQ2M"), Assert.Single(servers.Used));
        Assert.Equal(GameController.OnlineSceneName, app.Scene);
        Assert.Equal("On Ann's computer (192.168.1.20)", app.Screen<CanvasOnline>()!.textServer!.Text);
    }

    [Fact]
    public void The_list_follows_what_is_heard_and_a_pick_fills_the_address()
    {
        Open();
        Assert.True(GameScreenText(PlayOnlinePanel.NoneFound));

        network.Found = [new FoundServer("Ann's computer", new Uri("http://192.168.1.20:5080/")), new FoundServer("Bob's", new Uri("http://192.168.1.31:5081/"))];
        app.Host.Frames(2);
        Assert.False(GameScreenText(PlayOnlinePanel.NoneFound));
        Assert.True(GameScreenText("Bob's (192.168.1.31:5081)"));
        Assert.False(app.Engine.Scene.Find("ButtonFound2") is { ActiveInHierarchy: true });

        app.Press("ButtonFound1");
        Assert.Equal("192.168.1.31:5081", app.Find("InputAddress").RequireComponent<Platform.UI.TextInput>().Text);

        network.Found = [];
        app.Host.Frames(2);
        Assert.True(GameScreenText(PlayOnlinePanel.NoneFound));
    }

    [Fact]
    public void With_a_server_Online_opens_the_online_screen_which_names_it_and_offers_another()
    {
        app.Host.Run(() => servers.Use(new MatchServerPlace(new Uri("http://192.168.1.20:5080/"), "Ann's computer")));

        app.Press("ButtonOnline");
        Assert.Equal(GameController.OnlineSceneName, app.Scene);
        Assert.Contains(app.ClickEvents("Home"), e => e.ParameterValue == "Online");
        Assert.True(GameScreenText("On Ann's computer (192.168.1.20)"));

        app.Press("ButtonChangeServer");
        app.Wait(GameApp.PanelSeconds);
        Assert.True(ShowsChooser);
        Assert.Equal("192.168.1.20", app.Find("InputAddress").RequireComponent<Platform.UI.TextInput>().Text);
    }

    [Fact]
    public void The_settings_name_the_server_and_open_the_chooser()
    {
        app.Press("ButtonSettings");
        app.Wait(GameApp.PanelSeconds);
        Assert.True(GameScreenText(Texts.MatchServerNone));

        app.Press("ButtonMatchServer");
        app.Wait(GameApp.PanelSeconds);

        Assert.True(ShowsChooser);
        Assert.Contains(app.ClickEvents("Pause"), e => e.ParameterValue == "Match Server");
    }

    private bool GameScreenText(string text) => Checkers.TestDrivers.GameScreen.ShowsText(app.Host, text);
}
