using Checkers.MatchServer.Tests.Support;
using Checkers.MatchService.Cases;
using Checkers.Online.Screens;

namespace Checkers.MatchServer.Tests.Games;

/// <summary>Invitations that wait while a player is away are offered as dialogs when the game connects, one at a time.</summary>
public sealed class InvitationGameTests
{
    [Fact]
    public async Task Invitations_waiting_at_sign_in_come_one_dialog_at_a_time_and_the_inviter_learns_who_declined()
    {
        await using var test = await TestServer.StartAsync();
        var lockstep = new Lockstep();
        using var ann = GameDevice.Start("Ann", test.Server.Address, lockstep);
        using var bob = GameDevice.Start("Bob", test.Server.Address, lockstep);
        GameDevice.SignIn(ann, bob);
        bob.Tap("SIGN OUT");
        lockstep.Until(() => bob.ShowsText("Not signed in"), "Bob signed out");

        ann.Tap("INVITE FRIENDS");
        lockstep.Until(() => ann.ServiceScreen<OpponentPickerPanel>() is not null, "Ann's friend picker");
        lockstep.Settle(1);
        ann.Host.Type("Bo");
        ann.Tap("Bob");
        ann.PlayTurn("22", "33");
        ann.TapObject("ButtonMenu");
        ann.Tap("Home");
        using var carol = await test.RegisterAsync("Carol");
        var bobId = (await carol.FindAsync("Bob")).PlayerId;
        await carol.TakeTurnAsync((await carol.InviteAsync(bobId)).Ok, LegalGame.Opening[0], "p2");

        bob.Tap("SIGN IN");
        lockstep.Until(() => bob.Dialogs().Length > 0, "the first waiting invitation offered to Bob");
        lockstep.Settle(1);
        Assert.Equal(["Carol is challenging you to a match!"], bob.Dialogs());
        bob.Tap("DECLINE");
        lockstep.Until(() => bob.Dialogs().Contains("Ann is challenging you to a match!"), "the second waiting invitation offered to Bob");
        Assert.Single(bob.Dialogs());
        bob.Tap("DECLINE");

        lockstep.Until(() => ann.Dialogs().Contains("Bob declined your invitation"), "the decline reaching Ann with Bob's name");
        Assert.Empty(ann.Host.LogSink.Errors);
    }
}
