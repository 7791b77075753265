using Checkers.MatchServer.Matches;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Http;

internal static class MatchEndpoints
{
    public static void MapMatches(this IEndpointRouteBuilder app)
    {
        var matches = app.MapGroup("").RequireAuthorization().AddEndpointFilter(RefuseBadRequestIds);

        matches.MapPost(MatchApi.Automatch, async (AutomatchRequest request, HttpContext context, MatchCommands commands, CancellationToken cancellation) =>
            ApiResults.From(await commands.AutomatchAsync(context.Caller(), request, cancellation)));

        matches.MapPost(MatchApi.Matches, async (CreateMatchRequest request, HttpContext context, MatchCommands commands, CancellationToken cancellation) =>
            ApiResults.From(await commands.CreateAsync(context.Caller(), request, cancellation)));

        matches.MapGet(MatchApi.MatchTemplate, async (string matchId, HttpContext context, MatchCommands commands, CancellationToken cancellation) =>
            ApiResults.From(await commands.GetAsync(context.Caller(withRequestId: false), matchId, cancellation)));

        matches.MapPost(MatchApi.TurnsTemplate, async (string matchId, TakeTurnRequest request, HttpContext context, MatchCommands commands, CancellationToken cancellation) =>
            ApiResults.From(await commands.TakeTurnAsync(context.Caller(), matchId, request, cancellation)));

        matches.MapPost(MatchApi.FinishTemplate, async (string matchId, FinishRequest request, HttpContext context, MatchCommands commands, CancellationToken cancellation) =>
            ApiResults.From(await commands.FinishAsync(context.Caller(), matchId, request, cancellation)));

        matches.MapPost(MatchApi.DrawTemplate, async (string matchId, DrawRequest request, HttpContext context, MatchCommands commands, CancellationToken cancellation) =>
            ApiResults.From(await commands.DrawAsync(context.Caller(), matchId, request, cancellation)));

        matches.MapPost(MatchApi.AcknowledgeTemplate, async (string matchId, HttpContext context, MatchCommands commands, CancellationToken cancellation) =>
            ApiResults.From(await commands.AcknowledgeAsync(context.Caller(), matchId, cancellation)));

        matches.MapPost(MatchApi.RematchTemplate, async (string matchId, HttpContext context, MatchCommands commands, CancellationToken cancellation) =>
            ApiResults.From(await commands.RematchAsync(context.Caller(), matchId, cancellation)));

        matches.MapPost(MatchApi.AcceptInvitationTemplate, async (string invitationId, HttpContext context, MatchCommands commands, CancellationToken cancellation) =>
            ApiResults.From(await commands.AcceptAsync(context.Caller(), invitationId, cancellation)));

        matches.MapPost(MatchApi.DeclineInvitationTemplate, async (string invitationId, HttpContext context, MatchCommands commands, CancellationToken cancellation) =>
            ApiResults.From(await commands.DeclineAsync(context.Caller(), invitationId, cancellation)));

        matches.MapGet(MatchApi.Inbox, async (string? after, int? limit, HttpContext context, InboxReader inbox, CancellationToken cancellation) =>
            await inbox.PageAsync(context.Caller(withRequestId: false).PlayerId, after, Math.Clamp(limit ?? InboxReader.PageDefault, 1, InboxReader.PageMost), cancellation) is { } page
                ? Results.Json(page, MatchJson.Default.InboxResponse)
                : ApiResults.Refused(Refusal.BadRequest("That inbox page does not exist.")));
    }

    private static async ValueTask<object?> RefuseBadRequestIds(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next) =>
        ApiResults.HasValidRequestId(invocation.HttpContext)
            ? await next(invocation)
            : ApiResults.Refused(Refusal.BadRequest($"A request id has 1 to {MatchApi.MaxRequestIdLength} visible ASCII characters."));
}
