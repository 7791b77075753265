using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Cases;
using Checkers.MatchService.Contract;

namespace Checkers.MatchServer.Tests.Api;

public sealed class PushTests
{
    private static readonly TimeSpan WithinASecond = TimeSpan.FromSeconds(1);

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task The_opponent_hears_of_a_turn_within_a_second_and_the_player_who_moved_does_not(string kind)
    {
        await using var game = await PlayingMatch.StartAsync(kind);
        await using var alicePush = PushReader.Open(game.Server, game.Alice);
        await using var bobPush = PushReader.Open(game.Server, game.Bob);
        await alicePush.NextInboxAsync();
        await bobPush.NextInboxAsync();

        var played = (await game.Bob.TakeTurnAsync(game.BobsView, LegalGame.Opening[1], "p1")).Ok;

        var heard = await alicePush.MatchAtLeastAsync(played.Version, WithinASecond);
        Assert.Equal((played.Version, MatchTurnState.MyTurn, "p1"), (heard.Version, heard.TurnStatus, heard.SelfParticipantId));
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => bobPush.NextAsync(TimeSpan.FromMilliseconds(400)));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task An_invitation_reaches_the_invitee_when_the_turn_does(string kind)
    {
        await using var game = await PlayingMatch.StartAsync(kind);
        await using var carolPush = PushReader.Open(game.Server, game.Carol);
        await carolPush.NextInboxAsync();

        var match = (await game.Alice.InviteAsync(game.Carol.PlayerId)).Ok;
        await game.Alice.TakeTurnAsync(match, LegalGame.Opening[0], "p2");

        var invitation = await carolPush.NextInvitationAsync(WithinASecond);
        Assert.Equal((match.MatchId, game.Alice.Session.DisplayName), (invitation.MatchId, invitation.Inviter!.DisplayName));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_client_that_reconnects_finds_what_it_missed_in_the_inbox(string kind)
    {
        await using var game = await PlayingMatch.StartAsync(kind);
        await using (var before = PushReader.Open(game.Server, game.Alice))
        {
            Assert.Equal(game.BobsView.Version, Assert.Single((await before.NextInboxAsync()).Matches).Version);
        }

        var played = (await game.Bob.TakeTurnAsync(game.BobsView, LegalGame.Opening[1], "p1")).Ok;
        var invitation = (await game.Carol.InviteAsync(game.Alice.PlayerId)).Ok;
        await game.Carol.TakeTurnAsync(invitation, LegalGame.Opening[0], "p2");

        await using var after = PushReader.Open(game.Server, game.Alice);
        var inbox = await after.NextInboxAsync();
        var missed = Assert.Single(inbox.Matches);
        Assert.Equal((played.Version, MatchTurnState.MyTurn), (missed.Version, missed.TurnStatus));
        Assert.Equal(LegalGame.Opening[1], missed.Data);
        Assert.Equal(invitation.MatchId, Assert.Single(inbox.Invitations).MatchId);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_turn_taken_through_one_server_reaches_a_client_of_another(string kind)
    {
        await using var game = await PlayingMatch.StartAsync(kind);
        await using var other = await RunningServer.StartAsync(game.Database);
        using var aliceThere = await game.Alice.SignInAgainAsync(other);
        await using var alicePush = PushReader.Open(other, aliceThere);
        await alicePush.NextInboxAsync();

        var played = (await game.Bob.TakeTurnAsync(game.BobsView, LegalGame.Opening[1], "p1")).Ok;

        Assert.Equal(played.Version, (await alicePush.MatchAtLeastAsync(played.Version, WithinASecond)).Version);
    }
}
