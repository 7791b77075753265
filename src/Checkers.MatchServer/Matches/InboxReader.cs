using System.Globalization;
using System.Runtime.CompilerServices;
using Checkers.MatchServer.Storage;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Matches;

/// <summary>
/// A player's inbox: their matches, newest change first, read a page at a time so that no answer holds the whole
/// of a long inbox, and the invitations open to them, which are few (each player may have only so many).
/// </summary>
internal sealed class InboxReader(IDatabase database, MatchStore matches, TimeProvider clock)
{
    public const int PageDefault = 50;
    public const int PageMost = 100;
    private const int StreamPage = 8;

    /// <summary>One page of matches after the place named by <paramref name="after"/>, with the invitations on the first page; null for a place that is not one.</summary>
    public async Task<InboxResponse?> PageAsync(string playerId, string? after, int limit, CancellationToken cancellation)
    {
        (long, string)? place = null;
        if (after is not null)
        {
            if (Parse(after) is not { } parsed)
            {
                return null;
            }
            place = parsed;
        }
        await using var connection = await database.OpenAsync(cancellation);
        var page = await matches.InboxPageAsync(connection, playerId, place, limit, cancellation);
        var shown = page.Take(limit).ToList();
        var records = await matches.LoadManyAsync(connection, [.. shown.Select(p => p.Id)], cancellation);
        var invitations = place is null ? await matches.OpenInvitationsAsync(connection, playerId, cancellation) : [];
        var next = page.Count > limit ? Format(shown[^1]) : null;
        return new InboxResponse([.. records.Select(m => MatchViews.Match(m, m.ParticipantOf(playerId)!, Now()))], [.. invitations], next);
    }

    /// <summary>Every match of the inbox, a few loaded at a time, with no database connection held between them.</summary>
    public async IAsyncEnumerable<MatchEntry> MatchesAsync(string playerId, [EnumeratorCancellation] CancellationToken cancellation)
    {
        (long, string)? place = null;
        while (true)
        {
            List<MatchRecord> records;
            bool more;
            await using (var connection = await database.OpenAsync(cancellation))
            {
                var page = await matches.InboxPageAsync(connection, playerId, place, StreamPage, cancellation);
                more = page.Count > StreamPage;
                var shown = page.Take(StreamPage).ToList();
                place = shown.Count > 0 ? (shown[^1].UpdatedAt, shown[^1].Id) : place;
                records = await matches.LoadManyAsync(connection, [.. shown.Select(p => p.Id)], cancellation);
            }
            foreach (var match in records)
            {
                yield return MatchViews.Match(match, match.ParticipantOf(playerId)!, Now());
            }
            if (!more)
            {
                yield break;
            }
        }
    }

    public async Task<List<InvitationEntry>> InvitationsAsync(string playerId, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        return await matches.OpenInvitationsAsync(connection, playerId, cancellation);
    }

    /// <summary>What a push to <paramref name="playerId"/> about the match carries: the match, an open invitation, or nothing.</summary>
    public async Task<(MatchEntry? Match, InvitationEntry? Invitation)> ViewForPushAsync(string playerId, string matchId, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation);
        if (await matches.LoadAsync(connection, null, matchId, forUpdate: false, cancellation) is not { } match
            || match.ParticipantOf(playerId) is not { } viewer)
        {
            return (null, null);
        }
        return viewer.State switch
        {
            ParticipantState.Joined => (MatchViews.Match(match, viewer, Now()), null),
            ParticipantState.Invited when match.OpenInvitee == viewer => (null, MatchViews.Invitation(match, viewer)),
            _ => (null, null),
        };
    }

    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private static string Format((string Id, long UpdatedAt) place) => place.UpdatedAt.ToString(CultureInfo.InvariantCulture) + "." + place.Id;

    private static (long, string)? Parse(string after)
    {
        var dot = after.IndexOf('.', StringComparison.Ordinal);
        return dot > 0 && long.TryParse(after.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out var updatedAt) && dot < after.Length - 1
            ? (updatedAt, after[(dot + 1)..])
            : null;
    }
}
