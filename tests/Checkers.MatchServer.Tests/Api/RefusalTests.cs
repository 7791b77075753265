using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Cases;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Tests.Api;

public sealed class RefusalTests
{
    private static readonly Dictionary<string, Func<PlayingMatch, Task<HttpResponseMessage>>> Requests = new()
    {
        ["no token"] = game => game.Server.Client().GetAsync(MatchApi.Inbox.TrimStart('/')),
        ["wrong token"] = game => WithToken(game.Server.Client(), "not-a-token").GetAsync(MatchApi.Inbox.TrimStart('/')),
        ["signed-out token"] = async game =>
        {
            await game.Carol.Http.DeleteAsync(MatchApi.CurrentSession.TrimStart('/'));
            return await game.Carol.Http.GetAsync(MatchApi.Inbox.TrimStart('/'));
        },
        ["wrong secret"] = game => game.Server.Client().PostAsJsonAsync(MatchApi.Sessions.TrimStart('/'),
            new SignInRequest(game.Alice.PlayerId, PlayerSecrets.New()), MatchJson.Default.SignInRequest),
        ["name taken"] = game => game.Server.Client().PostAsJsonAsync(MatchApi.Players.TrimStart('/'),
            new RegisterRequest(game.Alice.Session.DisplayName.ToUpperInvariant(), PlayerSecrets.New()), MatchJson.Default.RegisterRequest),
        ["malformed secret"] = game => game.Server.Client().PostAsJsonAsync(MatchApi.Players.TrimStart('/'),
            new RegisterRequest("Newcomer", "short"), MatchJson.Default.RegisterRequest),
        ["non-participant reads"] = game => game.Carol.Http.GetAsync(MatchApi.Match(game.BobsView.MatchId).TrimStart('/')),
        ["non-participant plays"] = game => Turn(game.Carol, game.BobsView, game.BobsView.Version),
        ["not your turn"] = game => Turn(game.Alice, game.BobsView, game.BobsView.Version),
        ["stale version"] = game => Turn(game.Bob, game.BobsView, game.BobsView.Version - 1),
        ["replayed without request id"] = async game =>
        {
            (await Turn(game.Bob, game.BobsView, game.BobsView.Version)).EnsureSuccessStatusCode();
            return await Turn(game.Bob, game.BobsView, game.BobsView.Version);
        },
        ["request id reused for another turn"] = async game =>
        {
            (await Turn(game.Bob, game.BobsView, game.BobsView.Version, requestId: "same")).EnsureSuccessStatusCode();
            return await Turn(game.Bob, game.BobsView, game.BobsView.Version, requestId: "same", data: [7, 7]);
        },
        ["request id too long"] = game => Turn(game.Bob, game.BobsView, game.BobsView.Version, requestId: new string('x', 65)),
        ["data over 128 KiB"] = game => Turn(game.Bob, game.BobsView, game.BobsView.Version, data: new byte[MatchApi.MaxMatchDataBytes + 1]),
        ["body over the limit"] = game => Turn(game.Bob, game.BobsView, game.BobsView.Version, data: new byte[300 * 1024]),
        ["malformed body"] = game => game.Bob.Http.PostAsync(MatchApi.Turns(game.BobsView.MatchId).TrimStart('/'),
            new StringContent("{\"version\":", Encoding.UTF8, "application/json")),
        ["unknown match"] = game => game.Bob.Http.GetAsync(MatchApi.Match("nosuchmatch").TrimStart('/')),
        ["unknown next participant"] = game => Turn(game.Bob, game.BobsView, game.BobsView.Version, next: "p9"),
        ["no next participant without a slot"] = game => Turn(game.Bob, game.BobsView, game.BobsView.Version, next: null),
        ["result for a stranger"] = game => game.Bob.Http.PostAsJsonAsync(MatchApi.Finish(game.BobsView.MatchId).TrimStart('/'),
            new FinishRequest(game.BobsView.Version, [], [new ParticipantResultEntry("p7", ParticipantResult.Win)]), MatchJson.Default.FinishRequest),
        ["result given as a number"] = game => RawFinish(game, "[{\"participantId\":\"p2\",\"result\":7}]"),
        ["result given as a numeric string"] = game => RawFinish(game, "[{\"participantId\":\"p2\",\"result\":\"0\"}]"),
        ["null result"] = game => RawFinish(game, "[null]"),
        ["result without a participant"] = game => RawFinish(game, "[{\"result\":\"loss\"}]"),
        ["participant without a result"] = game => RawFinish(game, "[{\"participantId\":\"p2\"}]"),
        ["acknowledge before the end"] = game => game.Bob.Http.PostAsync(MatchApi.Acknowledge(game.BobsView.MatchId).TrimStart('/'), null),
        ["invite yourself"] = game => game.Bob.Http.PostAsJsonAsync(MatchApi.Matches.TrimStart('/'),
            new CreateMatchRequest([game.Bob.PlayerId], 1), MatchJson.Default.CreateMatchRequest),
        ["invite nobody known"] = game => game.Bob.Http.PostAsJsonAsync(MatchApi.Matches.TrimStart('/'),
            new CreateMatchRequest(["nosuchplayer"], 1), MatchJson.Default.CreateMatchRequest),
        ["a quick match at a pace the server does not know"] = game => game.Bob.Http.PostAsync(MatchApi.Automatch.TrimStart('/'),
            new StringContent("{\"opponents\":1,\"variant\":1,\"pace\":{\"minutes\":3,\"delaySeconds\":2}}", Encoding.UTF8, "application/json")),
        ["an invitation at a pace the server does not know"] = game => game.Bob.Http.PostAsync(MatchApi.Matches.TrimStart('/'),
            new StringContent($"{{\"inviteePlayerIds\":[\"{game.Carol.PlayerId}\"],\"variant\":1,\"pace\":\"bullet\"}}", Encoding.UTF8, "application/json")),
        ["accept someone else's invitation"] = game => game.Carol.Http.PostAsync(MatchApi.AcceptInvitation(game.BobsView.MatchId + ".p2").TrimStart('/'), null),
    };

    [Theory]
    [InlineData("no token", 401)]
    [InlineData("wrong token", 401)]
    [InlineData("signed-out token", 401)]
    [InlineData("wrong secret", 401)]
    [InlineData("name taken", 409)]
    [InlineData("malformed secret", 400)]
    [InlineData("non-participant reads", 403)]
    [InlineData("non-participant plays", 403)]
    [InlineData("not your turn", 409)]
    [InlineData("stale version", 409)]
    [InlineData("replayed without request id", 409)]
    [InlineData("request id reused for another turn", 422)]
    [InlineData("request id too long", 400)]
    [InlineData("data over 128 KiB", 413)]
    [InlineData("body over the limit", 413)]
    [InlineData("malformed body", 400)]
    [InlineData("unknown match", 404)]
    [InlineData("unknown next participant", 400)]
    [InlineData("no next participant without a slot", 400)]
    [InlineData("result for a stranger", 400)]
    [InlineData("result given as a number", 400)]
    [InlineData("result given as a numeric string", 400)]
    [InlineData("null result", 400)]
    [InlineData("result without a participant", 400)]
    [InlineData("participant without a result", 400)]
    [InlineData("acknowledge before the end", 409)]
    [InlineData("invite yourself", 400)]
    [InlineData("invite nobody known", 404)]
    [InlineData("accept someone else's invitation", 404)]
    [InlineData("a quick match at a pace the server does not know", 400)]
    [InlineData("an invitation at a pace the server does not know", 400)]
    public async Task A_refused_request_gets_its_status_and_a_short_message(string request, int status)
    {
        await using var game = await PlayingMatch.StartAsync(TestDatabase.Sqlite);

        using var response = await Requests[request](game);

        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        var error = JsonSerializer.Deserialize(await response.Content.ReadAsStringAsync(), MatchJson.Default.ErrorResponse)!;
        Assert.Equal(status, error.Status);
        Assert.InRange(error.Title.Length, 5, 80);
        Assert.DoesNotContain("Exception", error.Title, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_refused_turn_changes_nothing()
    {
        await using var game = await PlayingMatch.StartAsync(TestDatabase.Sqlite);

        await Turn(game.Alice, game.BobsView, game.BobsView.Version);
        await Turn(game.Bob, game.BobsView, game.BobsView.Version - 1);

        var after = await game.Bob.GetAsync(game.BobsView.MatchId);
        Assert.Equal(game.BobsView.Version, after.Version);
        Assert.Equal(game.BobsView.Data, after.Data);
    }

    [Theory]
    [InlineData("", 400)]
    [InlineData("ab", 400)]
    [InlineData("abcdefghijklmnopqrstu", 400)]
    [InlineData("bad!name", 400)]
    [InlineData("-dash", 400)]
    [InlineData("two  spaces", 400)]
    [InlineData("tab\tname", 400)]
    [InlineData("Ann", 201)]
    [InlineData("Jean-Luc Picard", 201)]
    [InlineData("Zoë_2.0", 201)]
    [InlineData("  Trimmed  ", 201)]
    public async Task Display_names_are_checked_when_a_player_registers(string name, int status)
    {
        await using var test = await TestServer.StartAsync();

        using var response = await test.Server.Client().PostAsJsonAsync(MatchApi.Players.TrimStart('/'), new RegisterRequest(name, PlayerSecrets.New()), MatchJson.Default.RegisterRequest);

        Assert.Equal(status, (int)response.StatusCode);
    }

    [Fact]
    public async Task A_player_who_sends_too_much_is_slowed_down_and_others_are_not()
    {
        await using var game = await PlayingMatch.StartAsync(TestDatabase.Sqlite, new Dictionary<string, string?>
        {
            ["MatchServer:PlayerRequestsPerSecond"] = "1",
            ["MatchServer:PlayerRequestBurst"] = "3",
        });

        var statuses = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            using var response = await game.Carol.Http.GetAsync(MatchApi.Inbox.TrimStart('/'));
            statuses.Add((int)response.StatusCode);
        }

        Assert.Contains(429, statuses);
        using var other = await game.Alice.Http.GetAsync(MatchApi.Inbox.TrimStart('/'));
        Assert.Equal(200, (int)other.StatusCode);
    }

    [Fact]
    public async Task Sign_in_attempts_from_one_address_are_limited()
    {
        await using var test = await TestServer.StartAsync(settings: new Dictionary<string, string?> { ["MatchServer:AnonymousRequestsPerMinute"] = "3" });
        using var http = test.Server.Client();

        var statuses = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            using var response = await http.PostAsJsonAsync(MatchApi.Sessions.TrimStart('/'), new SignInRequest("someone", PlayerSecrets.New()), MatchJson.Default.SignInRequest);
            statuses.Add((int)response.StatusCode);
        }

        Assert.Equal([401, 401, 401, 429, 429], statuses);
    }

    private static HttpClient WithToken(HttpClient http, string token)
    {
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return http;
    }

    private static Task<HttpResponseMessage> RawFinish(PlayingMatch game, string results) =>
        game.Bob.Http.PostAsync(MatchApi.Finish(game.BobsView.MatchId).TrimStart('/'), new StringContent(
            $"{{\"version\":{game.BobsView.Version},\"data\":\"\",\"results\":{results}}}", Encoding.UTF8, "application/json"));

    private static Task<HttpResponseMessage> Turn(ApiPlayer player, MatchEntry match, long version, string? next = "p1", string? requestId = null, byte[]? data = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, MatchApi.Turns(match.MatchId).TrimStart('/'))
        {
            Content = JsonContent.Create(new TakeTurnRequest(version, data ?? LegalGame.Opening[1], next), MatchJson.Default.TakeTurnRequest),
        };
        if (requestId is not null)
        {
            request.Headers.Add(MatchApi.RequestIdHeader, requestId);
        }
        return player.Http.SendAsync(request);
    }
}
