using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Cases;

namespace Checkers.MatchServer.Tests.Client;

/// <summary>The match service's table of cases, played through the game's network client against the real server.</summary>
public sealed class SharedCaseTests
{
    [Theory]
    [MemberData(nameof(MatchServiceCases.Names), MemberType = typeof(MatchServiceCases))]
    public async Task The_server_behaves_as_the_table_of_cases_says(string name)
    {
        await using var test = await TestServer.StartAsync();

        await MatchServiceCases.RunAsync(name, async player =>
        {
            var client = test.Client();
            Assert.True(await client.SignInAsync(player));
            return new CasePlayer(player, client.Service, done => client.Loop.RunUntilAsync(done));
        });
    }
}
