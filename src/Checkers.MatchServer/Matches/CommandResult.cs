namespace Checkers.MatchServer.Matches;

/// <summary>The answer to a request: a JSON body on success, a refusal otherwise.</summary>
internal sealed record CommandResult(int Status, string? Json, Refusal? Refusal)
{
    public static CommandResult Ok(int status, string json) => new(status, json, null);

    public static CommandResult Refused(Refusal refusal) => new(refusal.Status, null, refusal);
}

/// <summary>Who is asking: the signed-in player and, for a write, the request id that makes it idempotent.</summary>
internal sealed record Caller(string PlayerId, string DisplayName, string? RequestId)
{
    public PlayerIdentity Identity => new(PlayerId, DisplayName);
}
