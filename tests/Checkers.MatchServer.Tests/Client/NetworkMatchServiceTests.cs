using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Cases;
using Checkers.MatchService.Contract;
using Checkers.Platform.Services.Matches;
using Checkers.Rules;
using Microsoft.Extensions.Time.Testing;

namespace Checkers.MatchServer.Tests.Client;

public sealed class NetworkMatchServiceTests
{
    private const uint Variant = uint.MaxValue;

    [Fact]
    public async Task Two_games_play_a_quick_match_through_the_service_to_the_leaderboard()
    {
        await using var test = await TestServer.StartAsync();
        var white = test.Client();
        var black = test.Client();
        Assert.True(await white.SignInAsync("White Player"));
        Assert.True(await black.SignInAsync("Black Player"));
        Assert.Equal(("White Player", true), (white.Service.PlayerDisplayName, white.Service.IsSignedIn));

        var (opened, created) = await white.MatchAsync(done => white.Service.CreateQuickMatch(1, 1, Variant, done));
        Assert.True(opened);
        Assert.Equal((MatchStatus.AutoMatching, MatchTurnStatus.MyTurn, 1, (byte[]?)null), (created!.Status, created.TurnStatus, created.AvailableAutomatchSlots, created.Data));
        Assert.True(await white.OperationAsync(done => white.Service.TakeTurn(created, LegalGame.Opening[0], null, done)));

        var (_, joined) = await black.MatchAsync(done => black.Service.CreateQuickMatch(1, 1, Variant, done));
        Assert.Equal((created.MatchId, MatchTurnStatus.MyTurn), (joined!.MatchId, joined.TurnStatus));
        Assert.Equal(LegalGame.Opening[0], joined.Data);
        var whiteId = joined.Participants.Single(p => p.ParticipantId != joined.SelfParticipantId).ParticipantId;
        var joinedSeen = await white.UpdateAfterAsync(created.Version + 1);
        Assert.Equal(("Black Player", MatchTurnStatus.TheirTurn), (joinedSeen.Participants[1].DisplayName, joinedSeen.TurnStatus));

        Assert.True(await black.OperationAsync(done => black.Service.TakeTurn(joined, LegalGame.Opening[1], whiteId, done)));
        var whiteTurn = await white.UpdateAfterAsync(joinedSeen.Version);
        Assert.Equal(MatchTurnStatus.MyTurn, whiteTurn.TurnStatus);
        Assert.Equal(LegalGame.Opening[1], whiteTurn.Data);

        var outcome = new MatchOutcome().SetResult(whiteTurn.SelfParticipantId, MatchResult.Win).SetResult(joined.SelfParticipantId, MatchResult.Loss);
        Assert.True((await black.MatchAsync(done => black.Service.Finish(joined, LegalGame.ResignationAfter(2, Side.Black), outcome, done))).Success);
        var over = await white.UpdateAfterAsync(whiteTurn.Version);
        Assert.Equal((MatchStatus.Complete, MatchTurnStatus.Complete), (over.Status, over.TurnStatus));
        Assert.True(await white.OperationAsync(done => white.Service.AcknowledgeFinished(over, done)));

        var (loaded, rows) = await black.AwaitAsync<(bool, IReadOnlyList<LeaderboardRow>)>(done => black.Service.LoadLeaderboard((s, r) => done((s, r))));
        Assert.True(loaded);
        Assert.Equal(("White Player", 1, 1), (rows[0].DisplayName, rows[0].Wins, rows[0].Rank));
        black.Service.ShowLeaderboards();
        await black.Loop.RunUntilAsync(() => black.Screens.Leaderboards.Count == 1);
        Assert.Equal("White Player", Assert.Single(black.Screens.Leaderboards[0]!).DisplayName);
        Assert.True(white.Loop.RanOnlyOnLoop && black.Loop.RanOnlyOnLoop);
    }

    [Fact]
    public async Task A_game_blocks_a_player_and_unblocks_them_through_the_service()
    {
        await using var test = await TestServer.StartAsync();
        var blocker = test.Client();
        var pest = test.Client();
        await blocker.SignInAsync("Blocker");
        await pest.SignInAsync("Pest");
        var (_, found) = await pest.AwaitAsync<(bool, IReadOnlyList<PlayerSummary>)>(done => pest.Service.FindPlayers("Block", (s, p) => done((s, p))));
        var blockerId = Assert.Single(found).PlayerId;
        var (_, foundPest) = await blocker.AwaitAsync<(bool, IReadOnlyList<PlayerSummary>)>(done => blocker.Service.FindPlayers("Pest", (s, p) => done((s, p))));

        Assert.True(await blocker.OperationAsync(done => blocker.Service.SetBlocked(Assert.Single(foundPest).PlayerId, true, done)));
        var (refused, _) = await pest.MatchAsync(done => pest.Service.CreateWithPlayer(blockerId, Variant, done));
        Assert.True(await blocker.OperationAsync(done => blocker.Service.SetBlocked(foundPest[0].PlayerId, false, done)));
        var (invited, _) = await pest.MatchAsync(done => pest.Service.CreateWithPlayer(blockerId, Variant, done));

        Assert.Equal((false, true), (refused, invited));
        Assert.False(await blocker.OperationAsync(done => blocker.Service.SetBlocked("no-such-player", true, done)));
    }

    [Fact]
    public async Task Resigning_after_an_own_turn_is_not_refused_as_outdated()
    {
        await using var test = await TestServer.StartAsync();
        var white = test.Client();
        var black = test.Client();
        await white.SignInAsync("Resigner");
        await black.SignInAsync("Winner");
        var (_, created) = await white.MatchAsync(done => white.Service.CreateQuickMatch(1, 1, Variant, done));
        await white.OperationAsync(done => white.Service.TakeTurn(created!, LegalGame.Opening[0], null, done));
        var (_, joined) = await black.MatchAsync(done => black.Service.CreateQuickMatch(1, 1, Variant, done));
        var whiteSees = await white.UpdateAfterAsync(created!.Version + 1);
        await black.OperationAsync(done => black.Service.TakeTurn(joined!, LegalGame.Opening[1], "p1", done));
        whiteSees = await white.UpdateAfterAsync(whiteSees.Version);
        Assert.True(await white.OperationAsync(done => white.Service.TakeTurn(whiteSees, LegalGame.Opening[2], "p2", done)));

        var resigned = new MatchOutcome().SetResult("p1", MatchResult.Loss).SetResult("p2", MatchResult.Win);
        Assert.True((await white.MatchAsync(done => white.Service.Finish(whiteSees, LegalGame.ResignationAfter(3, Side.White), resigned, done))).Success);
    }

    [Fact]
    public async Task A_device_keeps_its_player_in_an_owner_only_file_and_signs_in_with_it_without_asking()
    {
        await using var test = await TestServer.StartAsync();
        string credentials;
        string? playerName;
        using (var first = GameClient.For(test.Server))
        {
            Assert.True(await first.SignInAsync("Returning"));
            credentials = first.CredentialsPath;
            playerName = first.Service.PlayerDisplayName;
            var secret = File.ReadAllText(credentials);
            Assert.DoesNotContain(first.LogLines, line => secret.Contains(line, StringComparison.Ordinal) && line.Length > 20);
        }
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(credentials));
        }

        using var again = new GameClient(test.Server.Address, credentials);
        Assert.True(await again.SignInAsync(null, interactive: false));
        Assert.Equal(playerName, again.Service.PlayerDisplayName);
        Assert.Empty(again.Screens.NameProblems);
    }

    [Fact]
    public async Task The_name_prompt_comes_back_with_the_problem_until_a_good_name_or_a_cancel()
    {
        await using var test = await TestServer.StartAsync();
        var taken = test.Client();
        await taken.SignInAsync("Popular");
        var client = test.Client();
        client.Screens.Names.Enqueue("popular");
        client.Screens.Names.Enqueue("x");

        Assert.False(await client.SignInAsync(null));
        Assert.Equal([null, "That name is taken.", "A name has 3 to 20 characters."], client.Screens.NameProblems);
        Assert.False(client.Service.IsSignedIn);

        Assert.True(await client.SignInAsync("Unique One"));
    }

    [Fact]
    public async Task A_silent_sign_in_without_a_stored_player_fails_without_a_screen()
    {
        await using var test = await TestServer.StartAsync();
        var client = test.Client();

        Assert.False(await client.SignInAsync(null, interactive: false));
        Assert.Empty(client.Screens.NameProblems);
    }

    [Fact]
    public async Task A_turn_whose_answer_is_lost_is_sent_again_with_its_request_id_and_applied_once()
    {
        await using var test = await TestServer.StartAsync();
        var flaky = new LosingHandler(path => path.EndsWith("/turns", StringComparison.Ordinal), losses: 1);
        var client = test.Client(flaky);
        await client.SignInAsync("Flaky Line");
        var (_, created) = await client.MatchAsync(done => client.Service.CreateQuickMatch(1, 1, Variant, done));

        Assert.True(await client.OperationAsync(done => client.Service.TakeTurn(created!, LegalGame.Opening[0], null, done)));

        Assert.Equal(2, flaky.Sent.Count(s => s.Path.EndsWith("/turns", StringComparison.Ordinal)));
        Assert.Single(flaky.Sent.Where(s => s.Path.EndsWith("/turns", StringComparison.Ordinal)).Select(s => s.RequestId).Distinct());
        var (_, inbox) = await client.AwaitAsync<(bool, MatchInbox?)>(done => client.Service.LoadInbox((s, i) => done((s, i))));
        Assert.Equal(created!.Version + 1, Assert.Single(inbox!.Matches).Version);
    }

    public static TheoryData<string, Func<HttpMessageHandler?>, bool> Servers => new()
    {
        { "today's server", () => null, true },
        { "a server that lists no capabilities", () => new OlderServerHandler("""{"protocol":1,"name":"Old","joinCodeNeeded":false}"""), false },
        { "a server from before its description", () => new OlderServerHandler(null), false },
        { "a server that cannot be asked now", () => new LosingHandler(path => path == MatchApi.About, losses: int.MaxValue), true },
    };

    [Theory]
    [MemberData(nameof(Servers))]
    public async Task The_client_learns_from_the_server_s_description_whether_it_keeps_live_clocks(string what, Func<HttpMessageHandler?> handler, bool keeps)
    {
        await using var test = await TestServer.StartAsync();
        var client = test.Client(handler());

        Assert.Equal((what, keeps), (what, await client.AwaitAsync<bool>(client.Service.KeepsLiveClocks)));
        Assert.Equal((what, keeps), (what, await client.AwaitAsync<bool>(client.Service.KeepsLiveClocks)));
    }

    [Fact]
    public async Task A_request_that_keeps_failing_is_reported_as_a_failure_after_the_retries()
    {
        await using var test = await TestServer.StartAsync();
        var broken = new LosingHandler(path => path.EndsWith("/automatch", StringComparison.Ordinal), losses: int.MaxValue);
        var client = test.Client(broken);
        await client.SignInAsync("Broken Line");

        var (success, match) = await client.MatchAsync(done => client.Service.CreateQuickMatch(1, 1, Variant, done));

        Assert.Equal((false, (TurnBasedMatch?)null), (success, match));
        Assert.Equal(3, broken.Sent.Count(s => s.Path.EndsWith("/automatch", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_friend_is_picked_invited_and_accepts_from_the_inbox()
    {
        await using var test = await TestServer.StartAsync();
        var host = test.Client();
        var friend = test.Client();
        await host.SignInAsync("Host Player");
        await friend.SignInAsync("Friendly Fred");
        host.Screens.OpponentSearch = "friendly";

        var (created, match) = await host.MatchAsync(done => host.Service.CreateWithInvitationScreen(1, 1, Variant, done));
        Assert.True(created);
        Assert.Equal("Friendly Fred", match!.Participants[1].DisplayName);
        await host.OperationAsync(done => host.Service.TakeTurn(match, LegalGame.Opening[0], match.Participants[1].ParticipantId, done));

        await friend.Loop.RunUntilAsync(() => friend.Invitations.Count == 1);
        Assert.Equal((InvitationKind.TurnBased, "Host Player"), (friend.Invitations[0].Kind, friend.Invitations[0].Inviter!.DisplayName));
        friend.Screens.InboxAnswer = inbox => new InboxChoice(InboxAction.AcceptInvitation, Invitation: inbox.Invitations[0]);
        var (accepted, joined) = await friend.MatchAsync(done => friend.Service.ShowInbox(done));
        Assert.True(accepted);
        Assert.Equal((match.MatchId, MatchTurnStatus.MyTurn), (joined!.MatchId, joined.TurnStatus));

        friend.Screens.InboxAnswer = inbox => new InboxChoice(InboxAction.OpenMatch, Match: inbox.Matches[0]);
        var (opened, reopened) = await friend.MatchAsync(done => friend.Service.ShowInbox(done));
        Assert.Equal((true, joined.Version), (opened, reopened!.Version));
    }

    [Fact]
    public async Task Declining_from_the_inbox_shows_it_again_without_the_invitation()
    {
        await using var test = await TestServer.StartAsync();
        var host = test.Client();
        var friend = test.Client();
        await host.SignInAsync("Hopeful");
        await friend.SignInAsync("Busy Bee");
        var player = (await host.AwaitAsync<(bool, IReadOnlyList<PlayerSummary>)>(done => host.Service.FindPlayers("busy", (s, p) => done((s, p))))).Item2.Single();
        var (_, match) = await host.MatchAsync(done => host.Service.CreateWithPlayer(player.PlayerId, Variant, done));
        await host.OperationAsync(done => host.Service.TakeTurn(match!, LegalGame.Opening[0], "p2", done));
        friend.Screens.InboxAnswer = inbox => inbox.Invitations.Count > 0
            ? new InboxChoice(InboxAction.DeclineInvitation, Invitation: inbox.Invitations[0])
            : InboxChoice.Closed;

        var (success, _) = await friend.MatchAsync(done => friend.Service.ShowInbox(done));

        Assert.False(success);
        Assert.Equal([1, 0], friend.Screens.InboxesShown.Select(i => i.Invitations.Count));
        var cancelled = await host.UpdateAfterAsync(match!.Version + 1);
        Assert.Equal(MatchStatus.Cancelled, cancelled.Status);
    }

    [Fact]
    public async Task A_client_whose_server_went_away_reports_what_it_missed_once_back()
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        var first = await RunningServer.StartAsync(database);
        var address = first.Address;
        using var white = GameClient.For(first);
        await white.SignInAsync("Patient");
        using var black = await ApiPlayer.RegisterAsync(first);
        var (_, created) = await white.MatchAsync(done => white.Service.CreateQuickMatch(1, 1, Variant, done));
        await white.OperationAsync(done => white.Service.TakeTurn(created!, LegalGame.Opening[0], null, done));
        var joined = (await black.AutomatchAsync()).Ok;
        await white.UpdateAfterAsync(created!.Version + 1);
        await first.DisposeAsync();

        await using var second = await RunningServer.StartAsync(database, address);
        using var blackAgain = await black.SignInAgainAsync(second);
        var played = (await blackAgain.TakeTurnAsync(joined, LegalGame.Opening[1], "p1")).Ok;

        var missed = await white.UpdateAfterAsync(joined.Version);
        Assert.Equal((played.Version, MatchTurnStatus.MyTurn), (missed.Version, missed.TurnStatus));
    }

    [Fact]
    public async Task A_game_whose_session_expired_signs_in_again_by_itself_and_keeps_hearing_of_turns()
    {
        // Idleness is measured on the server's clock, so that a slow machine never ends a session the test still uses.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var test = await TestServer.StartAsync(settings: new Dictionary<string, string?>
        {
            ["MatchServer:SessionIdleTime"] = "01:00:00",
            ["MatchServer:MaintenanceInterval"] = "00:00:00.2",
        }, clock: clock);
        var white = test.Client();
        await white.SignInAsync("Sleeper");
        var (_, created) = await white.MatchAsync(done => white.Service.CreateQuickMatch(1, 1, Variant, done));
        await white.OperationAsync(done => white.Service.TakeTurn(created!, LegalGame.Opening[0], null, done));
        var black = await test.RegisterAsync();
        var joined = (await black.AutomatchAsync()).Ok;
        await white.UpdateAfterAsync(created!.Version + 1);

        clock.Advance(TimeSpan.FromHours(2));
        var (loaded, inbox) = await white.AwaitAsync<(bool, MatchInbox?)>(done => white.Service.LoadInbox((s, i) => done((s, i))));
        var played = (await test.Own(await black.SignInAgainAsync(test.Server)).TakeTurnAsync(joined, LegalGame.Opening[1], "p1")).Ok;

        Assert.True(loaded);
        Assert.Equal(joined.Version, Assert.Single(inbox!.Matches).Version);
        Assert.Equal(played.Version, (await white.UpdateAfterAsync(joined.Version)).Version);
        Assert.True(white.Service.IsSignedIn);
        Assert.Empty(white.Screens.NameProblems.Skip(1));
    }

    [Fact]
    public async Task Signing_out_is_sent_again_when_its_answer_is_lost()
    {
        await using var test = await TestServer.StartAsync();
        var flaky = new LosingHandler(path => path.EndsWith("/sessions/current", StringComparison.Ordinal), losses: 1);
        var client = test.Client(flaky);
        await client.SignInAsync("Leaving");

        client.Service.SignOut();

        await client.Loop.RunUntilAsync(() => client.LogLines.Contains("Signed out"));
        Assert.Equal(2, flaky.Sent.Count(s => s.Path.EndsWith("/sessions/current", StringComparison.Ordinal)));
        Assert.False(client.Service.IsSignedIn);
    }

    [Fact]
    public async Task Disposing_the_client_cancels_the_requests_on_their_way()
    {
        await using var test = await TestServer.StartAsync();
        var stalling = new StallingHandler(path => path.EndsWith("/inbox", StringComparison.Ordinal));
        var client = test.Client(stalling);
        await client.SignInAsync("Impatient");

        client.Service.LoadInbox((_, _) => { });
        await stalling.Stalled.Task.WaitAsync(TimeSpan.FromSeconds(5));
        client.Dispose();

        Assert.True(await stalling.Cancelled.Task.WaitAsync(TimeSpan.FromSeconds(5)));
    }
}
