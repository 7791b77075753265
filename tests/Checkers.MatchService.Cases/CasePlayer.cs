using Checkers.Platform.Services.Matches;

namespace Checkers.MatchService.Cases;

/// <summary>
/// A signed-in player of the match service under test, asking through the game's own service interface and
/// waiting, on that player's main loop, for the answer.
/// </summary>
public sealed class CasePlayer
{
    private const uint Variant = uint.MaxValue;
    private readonly Func<Func<bool>, Task> runUntil;

    public CasePlayer(string name, ITurnBasedMatchService service, Func<Func<bool>, Task> runUntil)
    {
        Name = name;
        Service = service;
        this.runUntil = runUntil;
        Service.Configure((invitation, _) => Invitations.Add(invitation), (match, _) => Updates.Add(match));
    }

    public string Name { get; }

    public ITurnBasedMatchService Service { get; }

    public List<Invitation> Invitations { get; } = [];

    public List<TurnBasedMatch> Updates { get; } = [];

    public Task<(bool Success, TurnBasedMatch? Match)> QuickMatchAsync() =>
        AwaitAsync<(bool, TurnBasedMatch?)>(done => Service.CreateQuickMatch(1, 1, Variant, (s, m) => done((s, m))));

    public async Task<(bool Success, TurnBasedMatch? Match)> InviteAsync(CasePlayer invitee)
    {
        var (_, found) = await AwaitAsync<(bool, IReadOnlyList<PlayerSummary>)>(done => Service.FindPlayers(invitee.Name, (s, p) => done((s, p))));
        var player = found.Single(p => p.DisplayName == invitee.Name);
        return await AwaitAsync<(bool, TurnBasedMatch?)>(done => Service.CreateWithPlayer(player.PlayerId, Variant, (s, m) => done((s, m))));
    }

    public Task<bool> TakeTurnAsync(TurnBasedMatch match, byte[] data, string? next) =>
        AwaitAsync<bool>(done => Service.TakeTurn(match, data, next, s => done(s)));

    public Task<bool> FinishAsync(TurnBasedMatch match, byte[] data, MatchOutcome outcome) =>
        AwaitAsync<bool>(done => Service.Finish(match, data, outcome, (s, _) => done(s)));

    public Task<bool> AcknowledgeAsync(TurnBasedMatch match) => AwaitAsync<bool>(done => Service.AcknowledgeFinished(match, s => done(s)));

    public Task<(bool Success, TurnBasedMatch? Match)> AcceptAsync(string invitationId) =>
        AwaitAsync<(bool, TurnBasedMatch?)>(done => Service.AcceptInvitation(invitationId, (s, m) => done((s, m))));

    public async Task<MatchInbox> InboxAsync()
    {
        var (success, inbox) = await AwaitAsync<(bool, MatchInbox?)>(done => Service.LoadInbox((s, i) => done((s, i))));
        Assert.True(success);
        return inbox!;
    }

    /// <summary>The match as this player's inbox shows it now.</summary>
    public async Task<TurnBasedMatch> LatestAsync(string matchId) => (await InboxAsync()).Matches.Single(m => m.MatchId == matchId);

    public async Task<int> WinsAsync()
    {
        var (_, rows) = await AwaitAsync<(bool, IReadOnlyList<LeaderboardRow>)>(done => Service.LoadLeaderboard((s, r) => done((s, r))));
        return rows.FirstOrDefault(r => r.DisplayName == Name)?.Wins ?? 0;
    }

    /// <summary>Waits until an invitation has reached this player.</summary>
    public async Task<Invitation> InvitationAsync()
    {
        await runUntil(() => Invitations.Count > 0);
        return Invitations[^1];
    }

    private async Task<T> AwaitAsync<T>(Action<Action<T>> request)
    {
        var done = false;
        T result = default!;
        request(value =>
        {
            result = value;
            done = true;
        });
        await runUntil(() => done);
        return result;
    }
}
