using Checkers.Platform.Services.Matches.Network;

namespace Checkers.Platform.Tests.Services.Matches;

public sealed class MatchServerAddressTests
{
    [Theory]
    [InlineData("", null, "http://127.0.0.1:5080/")]
    [InlineData("", "https://play.example:8443", "https://play.example:8443/")]
    [InlineData("--match-server http://10.0.0.5:5080", "https://ignored.example", "http://10.0.0.5:5080/")]
    [InlineData("--match-server=http://host:1/base/", null, "http://host:1/base/")]
    [InlineData("--fullscreen --match-server http://a:2", null, "http://a:2/")]
    public void The_option_wins_over_the_variable_which_wins_over_this_machine(string args, string? variable, string expected)
    {
        var address = MatchServerAddress.Resolve(Split(args), name => name == MatchServerAddress.EnvironmentVariable ? variable : null);

        Assert.Equal(expected, address.AbsoluteUri);
    }

    [Theory]
    [InlineData("--match-server ftp://host")]
    [InlineData("--match-server not-a-url")]
    public void An_address_that_is_not_http_is_refused(string args)
    {
        Assert.Throws<ArgumentException>(() => MatchServerAddress.Resolve(Split(args), _ => null));
    }

    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
