using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Tests.Support;

/// <summary>A signed-in player talking to the server's HTTP API directly.</summary>
public sealed class ApiPlayer : IDisposable
{
    private ApiPlayer(HttpClient http, SessionResponse session, string secret)
    {
        Http = http;
        Session = session;
        Secret = secret;
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", session.Token);
    }

    public HttpClient Http { get; }

    public SessionResponse Session { get; }

    public string Secret { get; }

    public string PlayerId => Session.PlayerId;

    public static async Task<ApiPlayer> RegisterAsync(RunningServer server, string? name = null)
    {
        var http = server.Client();
        var secret = PlayerSecrets.New();
        name ??= "P" + Guid.NewGuid().ToString("N")[..12];
        var response = await http.PostAsJsonAsync(MatchApi.Players.TrimStart('/'), new RegisterRequest(name, secret), MatchJson.Default.RegisterRequest);
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        var session = (await response.Content.ReadFromJsonAsync(MatchJson.Default.SessionResponse))!;
        return new ApiPlayer(http, session, secret);
    }

    /// <summary>The same player signed in again, through another server perhaps.</summary>
    public async Task<ApiPlayer> SignInAgainAsync(RunningServer server)
    {
        var http = server.Client();
        var response = await http.PostAsJsonAsync(MatchApi.Sessions.TrimStart('/'), new SignInRequest(PlayerId, Secret), MatchJson.Default.SignInRequest);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return new ApiPlayer(http, (await response.Content.ReadFromJsonAsync(MatchJson.Default.SessionResponse))!, Secret);
    }

    public Task<Answer<MatchEntry>> AutomatchAsync(string? requestId = null, int turnDays = TurnTime.DefaultDays, uint variant = uint.MaxValue, TimeControl? clock = null) =>
        SendAsync(MatchApi.Automatch, JsonContent.Create(new AutomatchRequest(1, variant, turnDays, clock), MatchJson.Default.AutomatchRequest), requestId);

    public Task<Answer<MatchEntry>> InviteAsync(string playerId, int turnDays = TurnTime.DefaultDays, uint variant = uint.MaxValue, TimeControl? clock = null) =>
        SendAsync(MatchApi.Matches, JsonContent.Create(new CreateMatchRequest([playerId], variant, turnDays, clock), MatchJson.Default.CreateMatchRequest), null);

    public Task<Answer<MatchEntry>> RematchAsync(string matchId) => SendAsync(MatchApi.Rematch(matchId), null, null);

    public Task<Answer<MatchEntry>> TakeTurnAsync(MatchEntry match, byte[] data, string? next, string? requestId = null, long? version = null) =>
        SendAsync(MatchApi.Turns(match.MatchId), JsonContent.Create(new TakeTurnRequest(version ?? match.Version, data, next), MatchJson.Default.TakeTurnRequest), requestId);

    public Task<Answer<MatchEntry>> FinishAsync(MatchEntry match, byte[] data, params ParticipantResultEntry[] results) =>
        SendAsync(MatchApi.Finish(match.MatchId), JsonContent.Create(new FinishRequest(match.Version, data, results), MatchJson.Default.FinishRequest), null);

    public Task<Answer<MatchEntry>> DrawAsync(MatchEntry match, DrawAction action) =>
        SendAsync(MatchApi.Draw(match.MatchId), JsonContent.Create(new DrawRequest(action), MatchJson.Default.DrawRequest), null);

    public Task<Answer<MatchEntry>> AcknowledgeAsync(MatchEntry match) => SendAsync(MatchApi.Acknowledge(match.MatchId), null, null);

    public Task<Answer<MatchEntry>> AcceptAsync(string invitationId) => SendAsync(MatchApi.AcceptInvitation(invitationId), null, null);

    public Task<Answer<MatchEntry>> DeclineAsync(string invitationId) => SendAsync(MatchApi.DeclineInvitation(invitationId), null, null);

    public async Task<MatchEntry> GetAsync(string matchId)
    {
        var response = await Http.GetAsync(MatchApi.Match(matchId).TrimStart('/'));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync(MatchJson.Default.MatchEntry))!;
    }

    public async Task<PlayerEntry> FindAsync(string name) =>
        Assert.Single((await Http.GetFromJsonAsync(MatchApi.FindPlayers(name).TrimStart('/'), MatchJson.Default.PlayersResponse))!.Players, p => p.DisplayName == name);

    public async Task<InboxResponse> InboxAsync() =>
        (await Http.GetFromJsonAsync(MatchApi.Inbox.TrimStart('/'), MatchJson.Default.InboxResponse))!;

    public async Task<LeaderboardResponse> LeaderboardAsync() =>
        (await Http.GetFromJsonAsync(MatchApi.LeaderboardTop(100).TrimStart('/'), MatchJson.Default.LeaderboardResponse))!;

    /// <summary>The opponent's id in a two-player match.</summary>
    public static string Other(MatchEntry match) => match.Participants.Single(p => p.ParticipantId != match.SelfParticipantId).ParticipantId;

    public async Task<Answer<MatchEntry>> SendAsync(string path, HttpContent? content, string? requestId)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/')) { Content = content };
        if (requestId is not null)
        {
            request.Headers.Add(MatchApi.RequestIdHeader, requestId);
        }
        using var response = await Http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        return new Answer<MatchEntry>((int)response.StatusCode, body,
            response.IsSuccessStatusCode ? System.Text.Json.JsonSerializer.Deserialize(body, MatchJson.Default.MatchEntry) : default);
    }

    public void Dispose() => Http.Dispose();
}

/// <summary>A status, the raw body and, on success, the parsed value.</summary>
public sealed record Answer<T>(int Status, string Body, T? Value)
{
    public T Ok
    {
        get
        {
            Assert.True(Status is >= 200 and < 300, $"Expected success, got {Status}: {Body}");
            return Value!;
        }
    }
}
