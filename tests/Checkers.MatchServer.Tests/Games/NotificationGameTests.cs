using Checkers.Match;
using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Cases;
using Checkers.Online;

namespace Checkers.MatchServer.Tests.Games;

/// <summary>While its window is minimised or unfocused, the game tells the desktop of turns, invitations and ends, and a notification's action opens its match.</summary>
public sealed class NotificationGameTests
{
    [Fact]
    public async Task A_game_in_the_background_notifies_the_opponents_turn_an_invitation_and_the_end_and_the_action_opens_the_match()
    {
        await using var test = await TestServer.StartAsync();
        var lockstep = new Lockstep();
        var annSees = new RecordingNotifications();
        using var ann = GameDevice.Start("Ann", test.Server.Address, lockstep, notifications: annSees);
        using var bob = GameDevice.Start("Bob", test.Server.Address, lockstep);
        GameDevice.SignIn(ann, bob);
        ann.Tap("QUICK MATCH");
        ann.PlayTurn("22", "33");
        var matchId = ann.Run(() => GameController.mMatch!.MatchId);
        ann.TapObject("ButtonMenu");
        ann.Tap("Home");
        bob.Tap("QUICK MATCH");
        bob.PlayTurn("55", "44");
        lockstep.Until(() => ann.Dialogs().Contains("It's your turn against Bob"), "Bob's turn announced on Ann's home screen");
        Assert.Empty(annSees.Shown);

        ann.Run(() =>
        {
            ann.Host.Engine.SetPaused(true);
            return 0;
        });
        using var carol = await test.RegisterAsync("Carol");
        await carol.TakeTurnAsync((await carol.InviteAsync((await carol.FindAsync("Ann")).PlayerId)).Ok, LegalGame.Opening[0], "p2");
        lockstep.Until(() => annSees.Shown.Length == 1, "the invitation notified");
        bob.TapObject("ButtonMenu");
        bob.Tap("Resign");
        bob.Tap("YES");
        lockstep.Until(() => annSees.Shown.Length == 2, "the end of the match notified");

        Assert.Equal(
            [("Carol challenges you", "Carol is challenging you to a match!", "Answer"), ("Your match with Bob is over", "You won!", "Open")],
            annSees.Shown.Select(n => (n.Title, n.Body, n.ActionLabel)));
        ann.Run(() =>
        {
            ann.Host.Engine.SetPaused(false);
            annSees.Choose(annSees.Shown[1].Key);
            return 0;
        });
        lockstep.Until(() => ann.ShowsText("You won! Opponent resigned."), "the finished match opened from its notification");
        Assert.Equal(matchId, ann.Run(() => GameController.mMatch!.MatchId));
        Assert.Contains(MatchNotices.MatchKey(matchId), annSees.Withdrawn);
    }

    [Fact]
    public async Task A_game_started_for_a_match_that_has_left_the_inbox_says_so_once_signed_in()
    {
        await using var test = await TestServer.StartAsync();
        var lockstep = new Lockstep();
        using var ann = GameDevice.Start("Ann", test.Server.Address, lockstep);
        ann.Run(() =>
        {
            PlayGameServices.OpenAfterSignIn(ann.Host.Engine, "gone");
            return 0;
        });

        ann.ChooseName("Ann");

        lockstep.Until(() => ann.Dialogs().Length > 0, "the missing match told");
        Assert.Equal([PlayGameServices.MatchGoneMessage], ann.Dialogs());
        Assert.Equal(GameController.OnlineSceneName, ann.ActiveScene);
    }
}
