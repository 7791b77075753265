using Checkers.MatchService.Cases;
using Checkers.Platform.Hosting;
using Checkers.Platform.Randomness;
using Checkers.Scenes;

namespace Checkers.Tests.Online;

/// <summary>The match service's table of cases, which the real server runs too, played against the in-memory service.</summary>
public sealed class SharedCaseTests
{
    [Theory]
    [MemberData(nameof(MatchServiceCases.Names), MemberType = typeof(MatchServiceCases))]
    public async Task The_in_memory_service_behaves_as_the_table_of_cases_says(string name)
    {
        var service = new InMemoryMatchService();

        await MatchServiceCases.RunAsync(name, player =>
        {
            var host = new HeadlessHost(GameCatalog.Create(), new SystemRandomSource(7));
            var client = service.Connect(host.Engine, player);
            var signedIn = false;
            client.SignIn(true, success => signedIn = success);
            host.Frames(2);
            Assert.True(signedIn);
            return Task.FromResult(new CasePlayer(player, client, done => RunUntilAsync(host, done)));
        });
    }

    private static Task RunUntilAsync(HeadlessHost host, Func<bool> done)
    {
        for (var frame = 0; !done(); frame++)
        {
            Assert.True(frame < 100, "The awaited answer did not arrive.");
            host.Frame();
        }
        return Task.CompletedTask;
    }
}
