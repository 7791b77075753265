using System.Security.Claims;
using System.Text.Json;
using Checkers.MatchServer.Matches;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Http;

/// <summary>How answers and refusals go out: JSON bodies, and refusals as a short message with their status.</summary>
internal static class ApiResults
{
    public const string ProblemContentType = "application/problem+json";

    public static IResult From(CommandResult result) =>
        result.Refusal is { } refusal ? Refused(refusal) : Results.Text(result.Json!, "application/json", statusCode: result.Status);

    public static IResult Refused(Refusal refusal) =>
        Results.Json(new ErrorResponse(refusal.Message, refusal.Status, refusal.Detail), MatchJson.Default.ErrorResponse, ProblemContentType, refusal.Status);

    public static Task WriteErrorAsync(HttpContext context, int status, string message)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = ProblemContentType;
        return JsonSerializer.SerializeAsync(context.Response.Body, new ErrorResponse(message, status), MatchJson.Default.ErrorResponse);
    }

    /// <summary>The message for a refusal made by the framework (routing, body reading, rate limiting) rather than by the server's own code.</summary>
    public static string MessageFor(int status) => status switch
    {
        StatusCodes.Status400BadRequest => "The request is not valid.",
        StatusCodes.Status401Unauthorized => "Sign in first.",
        StatusCodes.Status404NotFound => "Not found.",
        StatusCodes.Status405MethodNotAllowed => "That method is not allowed here.",
        StatusCodes.Status413PayloadTooLarge => "The request is too large.",
        StatusCodes.Status414UriTooLong => "The address is too long.",
        StatusCodes.Status415UnsupportedMediaType => "Send JSON.",
        StatusCodes.Status429TooManyRequests => "Too many requests; slow down.",
        StatusCodes.Status431RequestHeaderFieldsTooLarge => "The request headers are too large.",
        _ => "The request failed.",
    };

    public static Caller Caller(this HttpContext context, bool withRequestId = true)
    {
        var user = context.User;
        return new Caller(
            user.FindFirstValue(ClaimTypes.NameIdentifier)!,
            user.FindFirstValue(ClaimTypes.Name)!,
            withRequestId ? RequestId(context) : null);
    }

    private static string? RequestId(HttpContext context)
    {
        string? id = context.Request.Headers[MatchApi.RequestIdHeader];
        return string.IsNullOrEmpty(id) ? null : id;
    }

    /// <summary>A request id is up to 64 visible ASCII characters.</summary>
    public static bool HasValidRequestId(HttpContext context)
    {
        string? id = context.Request.Headers[MatchApi.RequestIdHeader];
        return id is null || (id.Length is > 0 and <= MatchApi.MaxRequestIdLength && id.All(c => c is > ' ' and < (char)127));
    }
}
