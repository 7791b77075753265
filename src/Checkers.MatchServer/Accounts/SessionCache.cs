using System.Collections.Concurrent;
using Checkers.MatchServer.Matches;

namespace Checkers.MatchServer.Accounts;

/// <summary>
/// Sessions this server checked in the last few seconds, so that a player's requests in a burst cost one
/// database lookup. Signing out clears the entry here at once; a sign-out through another server takes
/// effect here when the entry expires.
/// </summary>
internal sealed class SessionCache(TimeProvider clock)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(10);
    private const int Capacity = 100_000;
    private readonly ConcurrentDictionary<string, (PlayerIdentity Player, long Expires)> sessions = new(StringComparer.Ordinal);

    public PlayerIdentity? Find(byte[] tokenHash)
    {
        if (sessions.TryGetValue(Convert.ToBase64String(tokenHash), out var entry) && entry.Expires > clock.GetTimestamp())
        {
            return entry.Player;
        }
        return null;
    }

    public void Remember(byte[] tokenHash, PlayerIdentity player)
    {
        if (sessions.Count >= Capacity)
        {
            sessions.Clear();
        }
        sessions[Convert.ToBase64String(tokenHash)] = (player, clock.GetTimestamp() + (long)(Lifetime.TotalSeconds * clock.TimestampFrequency));
    }

    public void Forget(byte[] tokenHash) => Forget(Convert.ToBase64String(tokenHash));

    /// <summary>Forgets a session by its key, the base64 of its token hash (as the change log names it).</summary>
    public void Forget(string sessionKey) => sessions.TryRemove(sessionKey, out _);
}
