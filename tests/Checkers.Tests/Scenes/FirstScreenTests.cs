using Checkers.Match;
using Checkers.Platform.Hosting;
using Checkers.Scenes;
using Checkers.Services;

namespace Checkers.Tests.Scenes;

/// <summary>The command line's online options: --online opens the online screen after the start-up scene, --match-server names the server.</summary>
public sealed class FirstScreenTests
{
    [Theory]
    [InlineData(new[] { "--online" }, true)]
    [InlineData(new[] { "--data-dir", "x", "--online" }, true)]
    [InlineData(new string[0], false)]
    public void The_online_option_is_read_with_the_others(string[] args, bool online)
    {
        var options = GameOptions.Parse(args, _ => null);

        Assert.Null(options.Error);
        Assert.Equal(online, options.Online);
        Assert.Contains("--online", GameOptions.Usage, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "--match-server", "http://10.0.0.5:5080" }, null, "http://10.0.0.5:5080/", null)]
    [InlineData(new string[0], "https://games.example/", "https://games.example/", null)]
    [InlineData(new[] { "--match-server", "http://a:1" }, "http://b:2", "http://a:1/", null)]
    [InlineData(new string[0], null, null, null)]
    [InlineData(new[] { "--match-server", "ftp://x" }, null, null, "The match server address is not an http or https URL: ftp://x")]
    [InlineData(new[] { "--match-server" }, null, null, "--match-server needs a URL.")]
    public void The_match_server_comes_from_the_option_else_the_environment_and_a_bad_address_is_an_error(
        string[] args, string? variable, string? server, string? error)
    {
        var options = GameOptions.Parse(args, name => name == "CHECKERS_MATCH_SERVER" ? variable : null);

        Assert.Equal(server, options.MatchServer?.ToString());
        Assert.Equal(error, options.Error);
    }

    [Theory]
    [InlineData(GameController.OnlineSceneName)]
    [InlineData(null)]
    public void The_start_up_scene_forwards_to_the_chosen_first_screen_and_creates_the_adapter(string? firstScreen)
    {
        var host = new HeadlessHost(GameCatalog.Create());
        using (host.Enter())
        {
            GameCatalog.Start(host.Engine, firstScreen);
        }

        host.Frames(3);

        Assert.Equal(firstScreen ?? HomeSceneBuilder.Name, host.Engine.Loader.ActiveSceneName);
        using (host.Enter())
        {
            Assert.NotNull(ServicesManager.GetPlayGameServices());
        }
    }
}
