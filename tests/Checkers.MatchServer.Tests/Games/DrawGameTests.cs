using Checkers.Match;
using Checkers.MatchServer.Tests.Support;
using Checkers.Screens;

namespace Checkers.MatchServer.Tests.Games;

/// <summary>
/// Draws and ratings between two game windows on one server: an offer from the menu answered in the opponent's
/// dialog, a claim the server refuses with its reason, the ratings on the players' cards and the change on the end screens.
/// </summary>
public sealed class DrawGameTests
{
    [Fact]
    public async Task An_offer_reaches_the_opponent_in_a_dialog_and_a_notice_a_decline_is_told_and_an_accepted_offer_ends_both_games_drawn()
    {
        await using var test = await TestServer.StartAsync();
        var lockstep = new Lockstep();
        var bobSees = new RecordingNotifications();
        using var ann = GameDevice.Start("Ann", test.Server.Address, lockstep);
        using var bob = GameDevice.Start("Bob", test.Server.Address, lockstep, notifications: bobSees);
        var matchId = Opened(ann, bob, lockstep);
        bob.Run(() =>
        {
            bob.Host.Engine.SetPaused(true);
            return 0;
        });

        OfferDraw(ann);
        lockstep.Until(() => ann.ShowsText(OnlineDraws.OfferedCaption), "Ann told her offer went out");
        lockstep.Until(() => bob.Dialogs().Contains("Ann offers a draw."), "the offer reaching Bob's game");
        lockstep.Until(() => bobSees.Shown.Length == 1, "the offer notified while Bob's window is in the background");
        Assert.Equal(("Ann offers a draw", "Answer"), (bobSees.Shown[0].Title, bobSees.Shown[0].ActionLabel));
        bob.Tap("DECLINE");
        lockstep.Until(() => ann.ShowsText("Bob declined your draw offer."), "the decline reaching Ann");
        Assert.False(ann.Controller.isGameOver);

        OfferDraw(ann);
        lockstep.Until(() => bob.Dialogs().Contains("Ann offers a draw."), "the second offer reaching Bob");
        bob.Tap("ACCEPT");

        foreach (var device in new[] { bob, ann })
        {
            lockstep.Until(() => device.ShowsText("It's a draw") && device.ShowsText("1500 \u2192 1500, +0"), device.Name + "'s drawn end screen with the rating change");
            Assert.True(device.Run(() => device.Host.Engine.Scene.FindAll<CanvasWinLose>().Single().GameObject.Name == "CanvasDrawOnline"));
        }
        using var watcher = await test.RegisterAsync("Cleo");
        Assert.Equal(1, (await watcher.RatingAsync((await watcher.FindAsync("Ann")).PlayerId)).Games);
        Assert.Equal(matchId, ann.Run(() => GameController.mMatch!.MatchId));
        Assert.Empty(ann.Host.LogSink.Errors);
        Assert.Empty(bob.Host.LogSink.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Escape_on_the_offer_dialog_declines_the_offer_and_the_offerer_is_told(bool menuOpen)
    {
        await using var test = await TestServer.StartAsync();
        var lockstep = new Lockstep();
        using var ann = GameDevice.Start("Ann", test.Server.Address, lockstep);
        using var bob = GameDevice.Start("Bob", test.Server.Address, lockstep);
        Opened(ann, bob, lockstep);
        if (menuOpen)
        {
            bob.TapObject("ButtonMenu");
            lockstep.Until(() => bob.Run(() => bob.Host.Engine.Scene.FindAll<CanvasMenu>().Any()), "Bob's menu");
        }

        OfferDraw(ann);
        lockstep.Until(() => bob.Dialogs().Contains("Ann offers a draw."), "the offer reaching Bob's game");
        bob.Host.PressKey(Platform.Input.Key.Escape);

        lockstep.Until(() => ann.ShowsText("Bob declined your draw offer."), "the decline reaching Ann");
        lockstep.Until(() => bob.Run(() => GameController.mMatch!.DrawOfferedBy) is null && bob.Loading is null, "Bob's decline answered");
        Assert.False(bob.Controller.isGameOver);
    }

    [Fact]
    public async Task A_claim_before_any_repetition_is_refused_with_the_server_s_reason_and_an_offer_out_of_turn_is_not_offered()
    {
        await using var test = await TestServer.StartAsync();
        var lockstep = new Lockstep();
        using var ann = GameDevice.Start("Ann", test.Server.Address, lockstep);
        using var bob = GameDevice.Start("Bob", test.Server.Address, lockstep);
        Opened(ann, bob, lockstep);

        bob.TapObject("ButtonMenu");
        lockstep.Until(() => bob.Run(() => bob.Host.Engine.Scene.FindAll<CanvasMenu>().Any()), "Bob's menu");
        Assert.False(bob.Run(() => bob.Host.Engine.Scene.FindAll<CanvasMenu>().Single().buttonRequestDraw!.Interactable));
        bob.Tap("Claim Draw");
        bob.Tap("YES");
        lockstep.Until(() => bob.Dialogs().Contains("This position has come up only once with White to move; a draw needs it 3 times."), "the refused claim");
        Assert.False(bob.Controller.isGameOver);
    }

    [Fact]
    public async Task The_cards_show_both_ratings_and_each_end_screen_shows_what_the_match_did_to_its_player()
    {
        await using var test = await TestServer.StartAsync();
        var lockstep = new Lockstep();
        using var ann = GameDevice.Start("Ann", test.Server.Address, lockstep);
        using var bob = GameDevice.Start("Bob", test.Server.Address, lockstep);
        Opened(ann, bob, lockstep);
        Assert.Equal(("Rating 1500?", "Rating 1500?"), ann.Run(() => (ann.Controller.ratingTextWhite, ann.Controller.ratingTextBlack)));
        lockstep.Until(() => ann.ShowsText("Rating 1500?"), "the ratings on Ann's cards");

        ann.TapObject("ButtonMenu");
        ann.Tap("Resign");
        ann.Tap("YES");
        lockstep.Until(() => ann.ShowsText("You lost!") && ann.ShowsText("1500 \u2192 1338, -162"), "Ann's end screen with her rating change");
        lockstep.Until(() => bob.Dialogs().Contains(GameController.OpponentPlayedMessage), "the resignation reaching Bob");
        bob.Tap("OK");
        lockstep.Until(() => bob.ShowsText("You won! Opponent resigned.") && bob.ShowsText("1500 \u2192 1662, +162"), "Bob's end screen with his rating change");
    }

    [Fact]
    public async Task The_leaderboard_s_rating_view_lists_a_rule_set_s_rated_players_beside_the_wins()
    {
        await using var test = await TestServer.StartAsync();
        var lockstep = new Lockstep();
        using var ann = GameDevice.Start("Ann", test.Server.Address, lockstep);
        using var bob = GameDevice.Start("Bob", test.Server.Address, lockstep);
        Opened(ann, bob, lockstep);
        ann.TapObject("ButtonMenu");
        ann.Tap("Resign");
        ann.Tap("YES");
        lockstep.Until(() => ann.ShowsText("1500 \u2192 1338, -162"), "Ann's rated end");

        ann.Run(() =>
        {
            ann.Host.Engine.Services.Get<Platform.Services.Matches.ITurnBasedMatchService>().ShowLeaderboards();
            return 0;
        });
        lockstep.Until(() => ann.ShowsText(Online.Screens.LeaderboardPanel.Title), "the leaderboard");
        ann.TapToggle("ToggleView1");
        lockstep.Until(() => ann.ShowsText("1662?"), "the casual rating view");
        Assert.Equal(["1", "Bob", "1662?", "2", "Ann", "1338?"], LeaderboardRows(ann));
        ann.TapToggle("ToggleView2");
        lockstep.Until(() => ann.ShowsText(Online.Screens.LeaderboardPanel.NoRatingsText), "the standard rating view, empty");
        ann.TapToggle("ToggleView0");
        lockstep.Until(() => LeaderboardRows(ann) is ["1", "Bob", "1"], "the wins again");
    }

    private static string[] LeaderboardRows(GameDevice device) => device.Run(() => device.Host.Engine.Scene.FindAll<Online.Screens.LeaderboardPanel>().Single().rowObjects
        .SelectMany(r => r.GetComponentsInChildren<Platform.UI.Label>()).Select(l => l.Text).ToArray());

    /// <summary>A quick match of Ann (white) and Bob after a turn each, with Ann to move; its id.</summary>
    private static string Opened(GameDevice ann, GameDevice bob, Lockstep lockstep)
    {
        GameDevice.SignIn(ann, bob);
        ann.Tap("QUICK MATCH");
        ann.PlayTurn("22", "33");
        bob.Tap("QUICK MATCH");
        bob.PlayTurn("55", "44");
        ann.ReceiveTurn("44");
        lockstep.Until(() => ann.Controller.IsMyTurn(), "Ann to move");
        return ann.Run(() => GameController.mMatch!.MatchId);
    }

    private static void OfferDraw(GameDevice device)
    {
        device.TapObject("ButtonMenu");
        device.Tap("Offer Draw");
        device.Tap("YES");
    }
}
