using Checkers.Match;
using Checkers.Online;
using Checkers.Online.Screens;
using Checkers.Platform.Services;
using Checkers.Scenes;
using Checkers.Scenes.Templates;
using Checkers.Screens;

namespace Checkers.Tests.Online;

/// <summary>The online screen: one panel by the signed-in state, and each button's sound, event and action.</summary>
public sealed class CanvasOnlineTests
{
    private readonly InMemoryMatchService service = new();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_screen_shows_only_the_panel_for_the_signed_in_state_and_reports_itself(bool signedIn)
    {
        var device = OnlineDevice.Start(service, "Ann", signedOut: !signedIn);

        device.Load(GameController.OnlineSceneName);

        var screen = device.Run(() => CanvasOnline.sharedInstance)!;
        Assert.Equal(signedIn, screen.panelFunctions!.ActiveSelf);
        Assert.Equal(!signedIn, screen.panelSignIn!.ActiveSelf);
        Assert.Equal(signedIn, device.ShowsText("Signed in as Ann"));
        Assert.Contains(new ScreenReport("Online", ""), device.Host.Analytics.Screens);
    }

    [Fact]
    public void Signing_in_shows_the_overlay_then_the_functions_panel()
    {
        var device = OnlineDevice.Start(service, "Ann", signedOut: true);
        device.Load(GameController.OnlineSceneName);

        device.Tap("SIGN IN");

        Assert.Equal(PlayGameServices.SigningInMessage, device.Loading);
        Assert.Equal(new AnalyticsEvent("Online", "Click", "Sign In"), device.Host.Analytics.Events[^1]);
        device.Frames();
        Assert.Null(device.Loading);
        Assert.True(device.Run(() => CanvasOnline.sharedInstance)!.panelFunctions!.ActiveSelf);
        Assert.Equal(0, device.Host.Engine.Settings.GetInt(PlayGameServices.KEY_DID_SIGNOUT, -1));
    }

    [Fact]
    public void Signing_out_switches_to_the_sign_in_panel_at_once_and_stores_the_flag()
    {
        var device = OnlineDevice.Start(service, "Ann");
        device.Load(GameController.OnlineSceneName);

        device.Tap("SIGN OUT");

        var screen = device.Run(() => CanvasOnline.sharedInstance)!;
        Assert.True(screen.panelSignIn!.ActiveSelf);
        Assert.False(screen.panelFunctions!.ActiveSelf);
        Assert.False(device.Client.IsSignedIn);
        Assert.Equal(1, device.Host.Engine.Settings.GetInt(PlayGameServices.KEY_DID_SIGNOUT));
        Assert.Equal(new AnalyticsEvent("Online", "Click", "Sign Out"), device.Host.Analytics.Events[^1]);
    }

    [Theory]
    [InlineData("QUICK MATCH", "Could not start a quick match.")]
    [InlineData("INVITE FRIENDS", "Could not invite your friend.")]
    public void A_live_match_is_refused_before_it_is_asked_of_a_server_that_keeps_no_clocks(string button, string failure)
    {
        var device = OnlineDevice.Start(service, "Ann");
        device.Client.KeepsClocks = false;
        device.Load(GameController.OnlineSceneName);
        device.Run(() => PlayGameServices.Clock = new Checkers.MatchService.Contract.TimeControl(3, 2));

        device.Tap(button);
        device.Frames(3);

        Assert.Equal([failure + " " + Checkers.Languages.Texts.ServerKeepsNoClocks], device.Dialogs());
        Assert.Null(device.Loading);
        Assert.False(device.ShowsText(OpponentPickerPanel.Title));
        Assert.Empty(service.Matches);
        Assert.Equal(GameController.OnlineSceneName, device.ActiveScene);
    }

    [Theory]
    [InlineData("QUICK MATCH", "Quick Match")]
    [InlineData("INVITE FRIENDS", "Invite Friends")]
    [InlineData("INBOX", "Inbox")]
    [InlineData("Back", "Back")]
    public void Each_function_logs_its_click_once_and_does_its_work(string button, string label)
    {
        var device = OnlineDevice.Start(service, "Ann");
        device.Load(GameController.OnlineSceneName);
        var before = device.Host.Analytics.Events.Count;

        device.Tap(button);
        if (button == "QUICK MATCH")
        {
            Assert.Equal(PlayGameServices.StartingQuickMatchMessage, device.Loading);
        }
        device.Frames(3);

        Assert.Equal([new AnalyticsEvent("Online", "Click", label)], device.Host.Analytics.Events.Skip(before).Where(e => e.Name == "Online"));
        switch (button)
        {
            case "QUICK MATCH":
                Assert.Equal(GameController.GameSceneName, device.ActiveScene);
                Assert.Null(device.Loading);
                break;
            case "INVITE FRIENDS":
                Assert.True(device.ShowsText(OpponentPickerPanel.Title));
                break;
            case "INBOX":
                Assert.True(device.ShowsText(InboxPanel.Title));
                Assert.True(device.Adapter.isShowingInbox);
                break;
            default:
                Assert.Equal(HomeSceneBuilder.Name, device.ActiveScene);
                break;
        }
    }

    [Fact]
    public void The_sync_instructions_open_a_new_panel_on_every_press_and_log_nothing()
    {
        var device = OnlineDevice.Start(service, "Ann");
        device.Load(GameController.OnlineSceneName);
        var before = device.Host.Analytics.Events.Count;

        device.Tap("?");
        var first = device.Run(() => device.Host.Engine.Scene.FindAll<CanvasAutoSync>().Single());
        Assert.True(device.ShowsText(AutoSyncTemplate.Instructions));
        device.Tap("Got it");
        device.Advance(0.3);
        Assert.False(first.Exists);
        device.Tap("?");

        Assert.NotSame(first, device.Run(() => device.Host.Engine.Scene.FindAll<CanvasAutoSync>().Single()));
        Assert.Equal(before, device.Host.Analytics.Events.Count);
    }
}
