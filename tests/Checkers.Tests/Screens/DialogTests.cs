using System.Numerics;
using Checkers.Screens;
using Checkers.Screens.Kit;
using Checkers.Services;

namespace Checkers.Tests.Screens;

public sealed class DialogTests
{
    [Fact]
    public void A_dialog_slides_in_from_just_above_the_screen_and_is_gone_a_fifth_of_a_second_after_a_button()
    {
        var app = new GameApp();
        var dialog = Open(app, twoButtons: true, out _, out _);
        var card = dialog.panelMain!;
        app.Host.Frame();
        var height = card.RequireComponent<Checkers.Platform.UI.RectTransform>().Size.Y * card.WorldScale.Y;
        Assert.True(card.Position.Y > 720 + (height * 0.5f) - 40, "starts above the top edge");

        app.Wait(0.5);
        Assert.Equal(new Vector2(640, 360), new Vector2(card.Position.X, card.Position.Y), new Vector2Comparer());

        app.PressInDialog("Button0");
        app.Wait(0.1);
        Assert.True(dialog.Exists);
        app.Wait(0.15);
        Assert.False(dialog.Exists);
    }

    [Fact]
    public void A_dialog_opened_by_a_delayed_call_is_never_drawn_at_the_centre_before_it_slides_in()
    {
        var app = new GameApp();
        CanvasMessageTwoButtons? dialog = null;
        using (app.Host.Enter())
        {
            app.Find("ServicesManager").RequireComponent<ServicesManager>().Invoke(() => dialog = ServicesManager.GetCanvasMessageOneButtons(), 0.1f);
        }

        app.Wait(0.1);

        Assert.NotNull(dialog);
        Assert.True(dialog!.panelMain!.Position.Y - (170 * dialog.panelMain.WorldScale.Y) >= 720 - 0.5f, "waits above the top edge");
    }

    [Fact]
    public void Each_button_reacts_once_and_runs_its_own_action()
    {
        var app = new GameApp();
        var dialog = Open(app, twoButtons: true, out var zero, out var one);
        app.Wait(GameApp.PanelSeconds);

        app.Host.Click(dialog.GameObject.FindChild("Button0")!);
        app.Host.Click(dialog.GameObject.FindChild("Button0")!);
        using (app.Host.Enter())
        {
            dialog.Button0Clicked();
        }

        Assert.Equal(1, zero.Count);
        Assert.Equal(0, one.Count);
        Assert.True(dialog.button0Clicked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_the_background_closes_only_with_tap_to_close_and_runs_no_action(bool tapToClose)
    {
        var app = new GameApp();
        var dialog = Open(app, twoButtons: true, out var zero, out var one, tapToClose);
        app.Wait(GameApp.PanelSeconds);

        app.Host.Tap(new Vector2(30, 30));
        app.Wait(GameApp.PanelSeconds);

        Assert.Equal(!tapToClose, dialog.Exists);
        Assert.Equal(0, zero.Count + one.Count);
    }

    [Fact]
    public void The_background_of_a_dialog_keeps_clicks_from_the_screen_under_it()
    {
        var app = new GameApp();
        Open(app, twoButtons: false, out _, out _);
        app.Wait(GameApp.PanelSeconds);

        app.Host.Click(app.Find("ButtonOnePlayer"));
        app.Host.Frames(2);

        Assert.Equal("HomeScene", app.Scene);
    }

    [Fact]
    public void A_dialog_that_is_leaving_lets_touches_through()
    {
        var app = new GameApp();
        Open(app, twoButtons: false, out _, out _);
        app.Wait(GameApp.PanelSeconds);

        app.PressInDialog("Button0");
        app.Host.Click(app.Find("ButtonOnePlayer"));
        app.Host.Frames(2);

        Assert.Equal("NewGameSingleScene", app.Scene);
    }

    [Fact]
    public void A_one_button_dialog_ignores_the_second_label_and_every_call_gives_a_new_dialog()
    {
        var app = new GameApp();
        var first = Open(app, twoButtons: false, out _, out _);
        var second = Open(app, twoButtons: false, out _, out _);

        Assert.NotSame(first, second);
        Assert.Null(first.textButton1);
        Assert.Null(first.GameObject.FindChild("Button1"));
        Assert.Equal("OK", first.textButton0!.Text);
    }

    [Fact]
    public void Dialogs_lie_over_every_other_panel()
    {
        var app = new GameApp();
        app.Press("ButtonSettings");
        app.Wait(GameApp.PanelSeconds);
        var dialog = Open(app, twoButtons: true, out var zero, out _);
        app.Wait(GameApp.PanelSeconds);

        app.PressInDialog("Button0");

        Assert.Equal(1, zero.Count);
    }

    [Fact]
    public void The_loading_overlay_shows_its_message_with_dots_and_hides()
    {
        var app = new GameApp();
        using (app.Host.Enter())
        {
            var loading = ServicesManager.canvasLoading!;
            ServicesManager.ShowCanvasLoading("Signing in");
            Assert.True(loading.GameObject.ActiveInHierarchy);
            Assert.Equal("Signing in...", loading.textMessage!.Text);
            Assert.Equal("Signing in", loading.stringMessage);

            ServicesManager.HideCanvasLoading();
            Assert.False(loading.GameObject.ActiveInHierarchy);

            ServicesManager.ShowCanvasLoading("Loading match");
            Assert.Equal("Loading match...", loading.textMessage.Text);
        }
        app.Press("ButtonOnePlayer");
        using (app.Host.Enter())
        {
            Assert.True(ServicesManager.canvasLoading!.Exists);
        }
    }

    [Fact]
    public void A_question_whose_affirmative_answer_is_button_1_gives_that_button_the_primary_colour()
    {
        var app = new GameApp();
        var dialog = Open(app, twoButtons: true, out _, out _);
        using (app.Host.Enter())
        {
            dialog.PrimaryButton = 1;
            dialog.PrimaryButton = 1;
        }

        app.Wait(0.5);

        Assert.Equal((Theme.Secondary, Theme.Primary), (dialog.button0!.Target!.Color, dialog.button1!.Target!.Color));
    }

    private static CanvasMessageTwoButtons Open(GameApp app, bool twoButtons, out Counter zero, out Counter one, bool tapToClose = false)
    {
        var a = zero = new Counter();
        var b = one = new Counter();
        using (app.Host.Enter())
        {
            var dialog = twoButtons ? ServicesManager.GetCanvasMessageTwoButtons() : ServicesManager.GetCanvasMessageOneButtons();
            dialog.tapToClose = tapToClose;
            dialog.InitCanvasMessage("Sure?", "OK", "Cancel", a.Add, b.Add);
            return dialog;
        }
    }

    internal sealed class Counter
    {
        public int Count { get; private set; }

        public void Add() => Count++;
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 0.5f;

        public int GetHashCode(Vector2 obj) => 0;
    }
}
