using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Contract;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Checkers.MatchServer.Tests.Http;

public sealed class RouteTests
{
    [Fact]
    public async Task The_server_maps_exactly_the_routes_the_client_builds_its_requests_from()
    {
        await using var test = await TestServer.StartAsync();

        var mapped = test.Server.Services.GetRequiredService<EndpointDataSource>().Endpoints
            .OfType<RouteEndpoint>().Select(e => "/" + e.RoutePattern.RawText!.TrimStart('/')).ToHashSet(StringComparer.Ordinal);

        string[] shared =
        [
            MatchApi.Players, MatchApi.Sessions, MatchApi.CurrentSession, MatchApi.Automatch, MatchApi.Matches, MatchApi.MatchTemplate,
            MatchApi.TurnsTemplate, MatchApi.FinishTemplate, MatchApi.DrawTemplate, MatchApi.AcknowledgeTemplate, MatchApi.RematchTemplate, MatchApi.AcceptInvitationTemplate,
            MatchApi.DeclineInvitationTemplate, MatchApi.BlockTemplate, MatchApi.Inbox, MatchApi.Leaderboard, MatchApi.RatingLeaderboard, MatchApi.RatingTemplate, MatchApi.Events, MatchApi.Health, MatchApi.About,
        ];
        Assert.Equal(shared.ToHashSet(StringComparer.Ordinal), mapped);
    }

    [Theory]
    [InlineData("abc", "/v1/matches/abc/turns")]
    [InlineData("a b/../c", "/v1/matches/a%20b%2F..%2Fc/turns")]
    public void A_filled_template_escapes_its_value(string matchId, string path) => Assert.Equal(path, MatchApi.Turns(matchId));
}
