using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Tests.Http;

/// <summary>Refusals made before the server's own code runs still read like every other refusal.</summary>
public sealed class FrameworkRefusalTests
{
    [Theory]
    [InlineData("malformed request line", 400)]
    [InlineData("address too long", 414)]
    [InlineData("headers too large", 431)]
    public async Task Requests_the_web_server_cannot_parse_get_a_problem_body(string request, int status)
    {
        await using var test = await TestServer.StartAsync();
        var raw = request switch
        {
            "malformed request line" => "NOT HTTP AT ALL\r\n\r\n",
            "address too long" => $"GET /{new string('a', 10_000)} HTTP/1.1\r\nHost: x\r\n\r\n",
            _ => $"GET /health HTTP/1.1\r\nHost: x\r\nX-Filler: {new string('a', 40_000)}\r\n\r\n",
        };

        var (head, body) = await SendRawAsync(test.Server.Address, raw);

        Assert.StartsWith($"HTTP/1.1 {status} ", head, StringComparison.Ordinal);
        Assert.Contains("Content-Type: application/problem+json", head, StringComparison.Ordinal);
        var error = JsonSerializer.Deserialize(body, MatchJson.Default.ErrorResponse)!;
        Assert.Equal(status, error.Status);
        Assert.InRange(error.Title.Length, 5, 80);
    }

    [Fact]
    public async Task A_limited_client_is_told_when_to_come_back()
    {
        await using var test = await TestServer.StartAsync(settings: new Dictionary<string, string?> { ["MatchServer:AnonymousRequestsPerMinute"] = "1" });
        using var http = test.Server.Client();
        var signIn = new SignInRequest("someone", PlayerSecrets.New());

        using var first = await http.PostAsJsonAsync(MatchApi.Sessions.TrimStart('/'), signIn, MatchJson.Default.SignInRequest);
        using var limited = await http.PostAsJsonAsync(MatchApi.Sessions.TrimStart('/'), signIn, MatchJson.Default.SignInRequest);

        Assert.Equal((401, 429), ((int)first.StatusCode, (int)limited.StatusCode));
        Assert.InRange(limited.Headers.RetryAfter?.Delta?.TotalSeconds ?? 0, 1, 60);
        Assert.Equal("application/problem+json", limited.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>Writes the bytes as they are and reads the whole answer: its status line and headers, and its body.</summary>
    private static async Task<(string Head, string Body)> SendRawAsync(Uri server, string request)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var answer = await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(10));
        var split = answer.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return (answer[..split], answer[(split + 4)..]);
    }
}
