using System.Net;
using System.Net.Sockets;
using System.Text;
using Checkers.Platform.Services.Matches.Network;

namespace Checkers.Platform.Tests.Services.Matches;

/// <summary>What the Test button hears from an address that is not a match server for this game.</summary>
public sealed class MatchServerCheckTests
{
    private static readonly Uri Address = new("http://192.168.1.20:5080/");

    /// <summary>Answers each path with a status, a content type and a body; any other path is not found.</summary>
    private sealed class Answers(Dictionary<string, (HttpStatusCode Status, string Type, string Body)> byPath) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(byPath.TryGetValue(request.RequestUri!.AbsolutePath, out var answer)
                ? new HttpResponseMessage(answer.Status) { Content = new StringContent(answer.Body, Encoding.UTF8, answer.Type) }
                : new HttpResponseMessage(HttpStatusCode.NotFound));
    }

    private const string Json = "application/json";
    private const string HealthOk = """{"status":"ok"}""";

    public static TheoryData<string, string, string?, ServerAnswer> Servers => new()
    {
        { "text/html", "<html>router login</html>", null, ServerAnswer.NotAMatchServer },
        { Json, """{"version":"2.1"}""", null, ServerAnswer.NotAMatchServer },
        { Json, "not json at all", null, ServerAnswer.NotAMatchServer },
        { Json, HealthOk, null, ServerAnswer.TooOld },
        { Json, HealthOk, """{"protocol":0,"name":"Old","joinCodeNeeded":false}""", ServerAnswer.TooOld },
        { Json, HealthOk, """{"protocol":99,"name":"Future","joinCodeNeeded":false}""", ServerAnswer.TooNew },
        { Json, HealthOk, """{"protocol":1,"name":"Ann's computer","joinCodeNeeded":true}""", ServerAnswer.Ready },
    };

    [Theory]
    [MemberData(nameof(Servers))]
    public async Task Each_kind_of_answer_is_told_apart(string healthType, string health, string? about, ServerAnswer expected)
    {
        var answers = new Dictionary<string, (HttpStatusCode, string, string)> { ["/health"] = (HttpStatusCode.OK, healthType, health) };
        if (about is not null)
        {
            answers["/v1/about"] = (HttpStatusCode.OK, Json, about);
        }

        var check = await MatchServerCheck.CheckAsync(Address, new Answers(answers));

        Assert.Equal(expected, check.Answer);
    }

    [Fact]
    public async Task An_unwell_match_server_is_still_a_match_server()
    {
        var check = await MatchServerCheck.CheckAsync(Address, new Answers(new()
        {
            ["/health"] = (HttpStatusCode.ServiceUnavailable, Json, """{"status":"the database cannot be reached"}"""),
            ["/v1/about"] = (HttpStatusCode.OK, Json, """{"protocol":1,"name":"Ann's computer","joinCodeNeeded":false}"""),
        }));

        Assert.Equal(ServerAnswer.Ready, check.Answer);
    }

    [Fact]
    public async Task A_port_where_nothing_listens_is_no_answer_from_that_address()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var address = new Uri($"http://127.0.0.1:{port}/");

        var check = await MatchServerCheck.CheckAsync(address);

        Assert.Equal(ServerAnswer.NoAnswer, check.Answer);
        Assert.Equal(address, check.Address);
    }
}
