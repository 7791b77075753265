using System.Net.Http.Json;
using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Tests.Api;

public sealed class PlayerSearchTests
{
    [Theory]
    [InlineData("ann", "Ann_B Annie")]
    [InlineData("ANN_", "Ann_B")]
    [InlineData("%", "")]
    [InlineData("seeker", "")]
    [InlineData("zz", "")]
    public async Task Players_are_found_by_the_start_of_their_name_with_no_wildcards_and_never_oneself(string query, string expected)
    {
        await using var test = await TestServer.StartAsync();
        var seeker = await test.RegisterAsync("Seeker");
        await test.RegisterAsync("Annie");
        await test.RegisterAsync("Ann_B");
        await test.RegisterAsync("Bob");

        var found = await seeker.Http.GetFromJsonAsync(MatchApi.FindPlayers(query).TrimStart('/'), MatchJson.Default.PlayersResponse);

        Assert.Equal(expected, string.Join(' ', found!.Players.Select(p => p.DisplayName)));
    }
}
