using Checkers.Match;
using Checkers.Online;
using Checkers.Online.Screens;
using Checkers.Platform.Services.Matches;

namespace Checkers.Tests.Online;

/// <summary>A friend invited through the game-drawn picker; the invitation reaches them once the first turn is played.</summary>
public sealed class InvitationTests
{
    private readonly InMemoryMatchService service = new();
    private readonly OnlineDevice ann;
    private readonly OnlineDevice bob;

    public InvitationTests()
    {
        ann = OnlineDevice.Start(service, "Ann");
        bob = OnlineDevice.Start(service, "Bob");
    }

    [Fact]
    public void An_accepted_invitation_opens_the_match_with_the_first_move_and_the_inviter_hears_nothing_in_game()
    {
        InviteBobAndPlay();
        Assert.Equal(["Ann is challenging you to a match!"], bob.Dialogs());

        bob.Tap("ACCEPT");
        Assert.Equal(PlayGameServices.AcceptingInvitationMessage, bob.Loading);
        bob.Frames(3);
        Assert.Null(bob.Loading);
        Assert.Equal(GameController.GameSceneName, bob.ActiveScene);
        Assert.Equal(["Ann", "You (Bob)"], new[] { bob.Controller.textNameWhite!.Text, bob.Controller.textNameBlack!.Text });
        Assert.True(bob.Controller.isReplay);
        bob.Advance(1.2);
        Assert.Equal("W33", bob.Run(() => bob.Board.boardMatrix.matrix[3, 3]!.Tag + "33"));
        Assert.True(bob.Controller.IsMyTurn());

        ann.Frames(2);
        Assert.Empty(ann.Dialogs());
        Assert.Equal(GameController.GameSceneName, ann.ActiveScene);
    }

    [Theory]
    [InlineData(GameController.GameSceneName, "Bob declined your invitation")]
    [InlineData(GameController.OnlineSceneName, "Bob declined your invitation")]
    public void A_declined_invitation_cancels_the_match_and_the_inviter_is_told(string inviterScene, string told)
    {
        var matchId = InviteBobAndPlay();
        var board = ann.Position();
        if (inviterScene != ann.ActiveScene)
        {
            ann.Load(inviterScene);
        }

        bob.Tap("DECLINE");
        Assert.Equal(MatchStatus.Cancelled, service.Match(matchId).Status);
        Assert.Equal([matchId + ".p_2"], bob.Client.Declined);
        ann.Frames(2);

        Assert.Equal([told], ann.Dialogs());
        if (inviterScene == GameController.GameSceneName)
        {
            Assert.Equal(board, ann.Position());
        }
        ann.Tap("OK");
        ann.Frames(2);
        Assert.Equal(GameController.OnlineSceneName, ann.ActiveScene);
        Assert.Empty(ann.ErrorLines);
    }

    [Fact]
    public void An_auto_accepted_invitation_shows_the_overlay_and_launches_its_match()
    {
        InviteBobAndPlay();
        var invitation = Assert.Single(service.InboxOf(bob.Client.Account).Invitations);

        bob.Run(() => bob.Adapter.OnGotInvitation(invitation, shouldAutoAccept: true));

        Assert.Equal(PlayGameServices.AcceptingInvitationMessage, bob.Loading);
        bob.Frames(3);
        Assert.Null(bob.Loading);
        Assert.Equal(GameController.GameSceneName, bob.ActiveScene);
        Assert.False(bob.Controller.isMeWhite);
    }

    [Theory]
    [InlineData(InvitationKind.TurnBased, "Cy", "Cy is challenging you to a match!")]
    [InlineData(InvitationKind.TurnBased, null, "Someone is challenging you to a match!")]
    [InlineData(InvitationKind.Other, "Cy", null)]
    public void An_incoming_invitation_names_its_inviter_and_only_turn_based_ones_count(InvitationKind kind, string? inviterName, string? asked)
    {
        var invitation = new Invitation(kind, "match-9.p_2", inviterName is null ? null : new MatchParticipant("p_1", inviterName));

        bob.Run(() => bob.Adapter.OnGotInvitation(invitation, shouldAutoAccept: false));

        Assert.Equal(asked is null ? [] : [asked], bob.Dialogs());
        Assert.Null(bob.Loading);
    }

    [Fact]
    public void Declining_in_the_inbox_shows_the_inbox_again_without_the_invitation_and_a_match_opens_from_it()
    {
        InviteBobAndPlay();
        var other = service.Seed(ann.Client, bob.Client, MatchBytes.Of("p_1", "W22 B55", "11-22"), whiteToMove: false);
        bob.Load(GameController.OnlineSceneName);

        bob.Tap("INBOX");
        bob.Frames();
        Assert.True(bob.ShowsText("invites you to a match"));
        bob.Tap("DECLINE");
        bob.Advance(0.3);
        Assert.True(bob.ShowsText(InboxPanel.Title));
        Assert.False(bob.ShowsText("invites you to a match"));

        bob.Tap("PLAY");
        bob.Frames(3);
        Assert.Equal(GameController.GameSceneName, bob.ActiveScene);
        Assert.Equal(other.Id, bob.Run(() => GameController.mMatch!.MatchId));
        Assert.True(bob.Adapter.isShowingInbox);
    }

    [Fact]
    public void The_leaderboard_of_the_home_screen_ranks_the_players_by_their_wins()
    {
        var match = service.Seed(ann.Client, bob.Client, MatchBytes.Of("p_1", "W00 W22 B44", "44-33"), whiteToMove: true);
        ann.Open(match.Id, service);
        ann.Advance(1.5);
        ann.Play("22", "44");
        ann.Advance(1);
        Assert.True(ann.ShowsText("You won!"));

        var cy = OnlineDevice.Start(service, "Cy");

        cy.Run(() => cy.Host.Click(cy.Host.Engine.Scene.Find("ButtonLeaderboard")!));
        cy.Frames(2);

        Assert.True(cy.ShowsText(LeaderboardPanel.Title));
        Assert.True(cy.ShowsText("Ann"));
        Assert.False(cy.ShowsText("Bob"));
    }

    /// <summary>Ann invites Bob through the picker and plays her first move; Bob's device then holds the invitation.</summary>
    private string InviteBobAndPlay()
    {
        ann.Load(GameController.OnlineSceneName);
        ann.Tap("INVITE FRIENDS");
        ann.Frames();
        Assert.True(ann.ShowsText(OpponentPickerPanel.Title));
        ann.Type("bo");
        ann.Frames();
        ann.Tap("Bob");
        ann.Frames(3);
        Assert.Equal(GameController.GameSceneName, ann.ActiveScene);
        Assert.Equal(["You (Ann)", "Bob"], new[] { ann.Controller.textNameWhite!.Text, ann.Controller.textNameBlack!.Text });

        ann.Advance(1.5);
        ann.Play("22", "33");
        ann.FramesUntil(() => ann.Client.TurnsTaken.Count > 0);
        var (matchId, _, next) = Assert.Single(ann.Client.TurnsTaken);
        Assert.Equal("p_2", next);
        bob.Frames();
        return matchId;
    }
}
