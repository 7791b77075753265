using System.Net.Http.Json;
using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Tests.Api;

public sealed class HealthTests
{
    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Health_answers_without_signing_in_once_the_database_does(string kind)
    {
        await using var test = await TestServer.StartAsync(kind);
        using var http = test.Server.Client();

        var health = await http.GetFromJsonAsync(MatchApi.Health.TrimStart('/'), MatchJson.Default.HealthResponse);

        Assert.Equal("ok", health!.Status);
    }
}
