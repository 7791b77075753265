using Checkers.MatchServer.Matches;
using Checkers.MatchServer.Storage;
using Checkers.MatchService.Contract;
using Microsoft.AspNetCore.Http;

namespace Checkers.MatchServer.Accounts;

/// <summary>Registration, sign-in and sign-out. Secrets and tokens are only ever hashed here, never logged.</summary>
internal sealed class AccountService(PlayerStore players, SessionCache sessions)
{
    /// <summary>A new player with a first session; a repeat of the same name and secret signs that player in instead.</summary>
    public async Task<(SessionResponse? Session, Refusal? Refusal)> RegisterAsync(RegisterRequest request, CancellationToken cancellation)
    {
        if ((DisplayNames.Problem(request.DisplayName) ?? NameKeys.Problem(request.DisplayName)) is { } problem)
        {
            return (null, Refusal.BadRequest(problem));
        }
        if (!PlayerSecrets.IsWellFormed(request.Secret))
        {
            return (null, Refusal.BadRequest("The player secret is malformed."));
        }
        var player = new PlayerIdentity(Secrets.NewId(), DisplayNames.Normalise(request.DisplayName));
        var token = Secrets.NewToken();
        if (await players.CreateAsync(player, Secrets.Hash(request.Secret), Secrets.TokenHash(token), cancellation))
        {
            return (new SessionResponse(player.PlayerId, player.DisplayName, token), null);
        }
        if (await players.FindPlayerIdByNameAsync(player.DisplayName, cancellation) is { } existing
            && await SignInAsync(new SignInRequest(existing, request.Secret), cancellation) is { } session)
        {
            return (session, null);
        }
        return (null, new Refusal(StatusCodes.Status409Conflict, DisplayNames.Taken));
    }

    public async Task<SessionResponse?> SignInAsync(SignInRequest request, CancellationToken cancellation)
    {
        if (string.IsNullOrEmpty(request.PlayerId) || string.IsNullOrEmpty(request.Secret)
            || await players.FindSecretAsync(request.PlayerId, cancellation) is not { } stored
            || !Secrets.Verify(request.Secret, stored.Secret))
        {
            return null;
        }
        var token = Secrets.NewToken();
        await players.CreateSessionAsync(Secrets.TokenHash(token), stored.Player.PlayerId, cancellation);
        return new SessionResponse(stored.Player.PlayerId, stored.Player.DisplayName, token);
    }

    public async Task SignOutAsync(byte[] tokenHash, CancellationToken cancellation)
    {
        await players.DeleteSessionAsync(tokenHash, cancellation);
        sessions.Forget(tokenHash);
    }
}
