using Checkers.MatchService.Contract;
using Checkers.Platform.Services.Matches;

namespace Checkers.Platform.Tests.Services.Matches;

public sealed class OfflineMatchServiceTests
{
    private readonly Queue<Action> posted = new();
    private readonly OfflineMatchService service;

    public OfflineMatchServiceTests()
    {
        service = new OfflineMatchService(posted.Enqueue);
    }

    [Fact]
    public void Sign_in_fails_later_on_the_loop_never_inside_the_call()
    {
        bool? signedIn = null;

        service.SignIn(interactive: true, success => signedIn = success);

        Assert.Null(signedIn);
        Drain();
        Assert.False(signedIn);
        Assert.False(service.IsSignedIn);
        Assert.Null(service.PlayerDisplayName);
    }

    [Fact]
    public void Every_request_completes_once_with_failure_and_the_screens_end_harmlessly()
    {
        var outcomes = new List<string>();
        var match = new TurnBasedMatch("m", null, 0, "p1", [], MatchTurnStatus.MyTurn, MatchStatus.Active, 1);

        service.CreateQuickMatch(1, 1, uint.MaxValue, (s, m) => outcomes.Add($"quick {s} {m is null}"));
        service.CreateWithInvitationScreen(1, 1, uint.MaxValue, (s, m) => outcomes.Add($"invite {s} {m is null}"));
        service.ShowInbox((s, m) => outcomes.Add($"inbox {s} {m is null}"));
        service.AcceptInvitation("i", (s, m) => outcomes.Add($"accept {s} {m is null}"));
        service.CreateWithPlayer("p", 1, (s, m) => outcomes.Add($"player {s} {m is null}"));
        service.TakeTurn(match, [], null, s => outcomes.Add($"turn {s}"));
        service.Finish(match, [], new MatchOutcome(), (s, m) => outcomes.Add($"finish {s} {m is null}"));
        service.Draw(match, DrawAction.Offer, (s, m) => outcomes.Add($"draw {s} {m is null}"));
        service.AcknowledgeFinished(match, s => outcomes.Add($"acknowledge {s}"));
        service.FindPlayers("a", (s, p) => outcomes.Add($"players {s} {p.Count}"));
        service.LoadInbox((s, i) => outcomes.Add($"load inbox {s} {i is null}"));
        service.LoadLeaderboard((s, r) => outcomes.Add($"leaderboard {s} {r.Count}"));
        service.LoadRatingLeaderboard(1, (s, r) => outcomes.Add($"rating leaderboard {s} {r.Count}"));
        service.ShowLeaderboards();
        service.DeclineInvitation("i");
        service.SignOut();
        Drain();

        Assert.Equal(
            [
                "quick False True", "invite False True", "inbox False True", "accept False True", "player False True",
                "turn False", "finish False True", "draw False True", "acknowledge False", "players False 0", "load inbox False True", "leaderboard False 0",
                "rating leaderboard False 0",
            ],
            outcomes);
    }

    private void Drain()
    {
        while (posted.TryDequeue(out var action))
        {
            action();
        }
    }
}
