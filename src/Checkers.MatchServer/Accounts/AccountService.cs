using Checkers.MatchServer.Matches;
using Checkers.MatchServer.Storage;
using Checkers.MatchService.Contract;
using Microsoft.AspNetCore.Http;

namespace Checkers.MatchServer.Accounts;

/// <summary>Registration, sign-in and sign-out. Secrets and tokens are only ever hashed here, never logged.</summary>
internal sealed class AccountService(PlayerStore players)
{
    public async Task<(RegisterResponse? Player, Refusal? Refusal)> RegisterAsync(RegisterRequest request, CancellationToken cancellation)
    {
        if (DisplayNames.Problem(request.DisplayName) is { } problem)
        {
            return (null, Refusal.BadRequest(problem));
        }
        var player = new PlayerIdentity(Secrets.NewId(), DisplayNames.Normalise(request.DisplayName));
        var secret = Secrets.NewSecret();
        var token = Secrets.NewSecret();
        if (!await players.CreateAsync(player, Secrets.Hash(secret), Secrets.TokenHash(token), cancellation))
        {
            return (null, new Refusal(StatusCodes.Status409Conflict, "That name is taken."));
        }
        return (new RegisterResponse(player.PlayerId, player.DisplayName, secret, token), null);
    }

    public async Task<SessionResponse?> SignInAsync(SignInRequest request, CancellationToken cancellation)
    {
        if (string.IsNullOrEmpty(request.PlayerId) || string.IsNullOrEmpty(request.Secret)
            || await players.FindSecretAsync(request.PlayerId, cancellation) is not { } stored
            || !Secrets.Verify(request.Secret, stored.Secret))
        {
            return null;
        }
        var token = Secrets.NewSecret();
        await players.CreateSessionAsync(Secrets.TokenHash(token), stored.Player.PlayerId, cancellation);
        return new SessionResponse(stored.Player.PlayerId, stored.Player.DisplayName, token);
    }

    public Task SignOutAsync(byte[] tokenHash, CancellationToken cancellation) => players.DeleteSessionAsync(tokenHash, cancellation);
}
