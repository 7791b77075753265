using Checkers.MatchService.Contract;

namespace Checkers.Platform.Services.Matches.Network;

/// <summary>
/// Remembers the newest version of each match and the invitations this device has heard of, so that
/// a push seen twice, or an older one arriving late, is not reported again, and a reconnecting client
/// reports exactly what changed while it was away.
/// </summary>
internal sealed class MatchUpdateTracker
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, long> versions = new(StringComparer.Ordinal);
    private readonly HashSet<string> invitations = new(StringComparer.Ordinal);
    private bool seeded;

    /// <summary>The newest version known of the match, or 0.</summary>
    public long VersionOf(string matchId)
    {
        lock (gate)
        {
            return versions.GetValueOrDefault(matchId);
        }
    }

    /// <summary>Records a match; true when it is newer than anything known of it.</summary>
    public bool Observe(MatchEntry match)
    {
        lock (gate)
        {
            return ObserveLocked(match);
        }
    }

    /// <summary>Records an invitation; true when it is new.</summary>
    public bool Observe(InvitationEntry invitation)
    {
        lock (gate)
        {
            return invitations.Add(invitation.InvitationId);
        }
    }

    private bool ObserveLocked(MatchEntry match)
    {
        if (versions.TryGetValue(match.MatchId, out var known) && known >= match.Version)
        {
            return false;
        }
        versions[match.MatchId] = match.Version;
        return true;
    }

    /// <summary>
    /// Records an inbox and returns what is new in it. The first inbox after sign-in sets the baseline of the
    /// matches, which are in the inbox for the player to see; the invitations waiting in it are new, since each
    /// wants an answer.
    /// </summary>
    public (IReadOnlyList<MatchEntry> Matches, IReadOnlyList<InvitationEntry> Invitations) ObserveInbox(InboxResponse inbox)
    {
        lock (gate)
        {
            var matches = inbox.Matches.Where(ObserveLocked).ToList();
            var fresh = inbox.Invitations.Where(i => invitations.Add(i.InvitationId)).ToList();
            if (!seeded)
            {
                seeded = true;
                return ([], fresh);
            }
            return (matches, fresh);
        }
    }

    public void Reset()
    {
        lock (gate)
        {
            versions.Clear();
            invitations.Clear();
            seeded = false;
        }
    }
}
