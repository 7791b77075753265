using Checkers.Match;
using Checkers.Platform.Hosting;
using Checkers.Scenes;
using Checkers.Services;

namespace Checkers.Tests.Scenes;

/// <summary>The command line's --online: the start-up scene forwards to the online screen instead of the home screen.</summary>
public sealed class FirstScreenTests
{
    [Theory]
    [InlineData(new[] { "--online" }, true)]
    [InlineData(new[] { "--data-dir", "x", "--online" }, true)]
    [InlineData(new string[0], false)]
    public void The_online_option_is_read_with_the_others(string[] args, bool online)
    {
        var options = GameOptions.Parse(args);

        Assert.Null(options.Error);
        Assert.Equal(online, options.Online);
        Assert.Contains("--online", GameOptions.Usage, StringComparison.Ordinal);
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
