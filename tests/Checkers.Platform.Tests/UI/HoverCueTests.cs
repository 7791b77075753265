using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.Rendering;
using Checkers.Platform.Tests.Support;
using Checkers.Platform.UI;

namespace Checkers.Platform.Tests.UI;

/// <summary>What the mouse resting on the UI shows: the pointer's shape and, after a moment, a button's tooltip.</summary>
public sealed class HoverCueTests
{
    private static readonly Vector2 Away = new(900, 600);

    private readonly HeadlessHost host = new();
    private readonly Button undo;
    private readonly Button unusable;
    private readonly TextInput input;
    private readonly GameObject panel;

    public HoverCueTests()
    {
        var canvas = UiBuilder.Canvas(host.Engine);
        undo = UiBuilder.Box(canvas, "Undo", new Vector2(100, 100), new Vector2(60, 60)).AddComponent<Button>();
        undo.Tooltip = "Undo (Ctrl+Z)";
        unusable = UiBuilder.Box(canvas, "Unusable", new Vector2(300, 100), new Vector2(60, 60)).AddComponent<Button>();
        unusable.Interactable = false;
        input = UiBuilder.Box(canvas, "Input", new Vector2(500, 100), new Vector2(200, 40)).AddComponent<TextInput>();
        panel = UiBuilder.Box(canvas, "Panel", new Vector2(500, 400), new Vector2(200, 200));
        host.Frame();
    }

    [Fact]
    public void The_pointer_is_a_hand_over_what_takes_a_click_and_an_i_beam_over_a_text_input()
    {
        var cursors = new[] { undo.GameObject, unusable.GameObject, input.GameObject, panel }
            .Select(node =>
            {
                host.MousePosition = HeadlessHost.ScreenPointOf(node);
                host.Frame();
                return host.Engine.Ui.Cursor;
            });
        host.MousePosition = Away;
        host.Frame();

        Assert.Equal([PointerCursor.Hand, PointerCursor.Arrow, PointerCursor.Text, PointerCursor.Arrow], cursors.ToArray());
        Assert.Equal(PointerCursor.Arrow, host.Engine.Ui.Cursor);
    }

    [Fact]
    public void A_game_object_can_ask_for_the_hand_for_one_frame()
    {
        var asks = true;
        new GameObject(host.Engine, "Piece").AddComponent<Hooks>().OnUpdate = () =>
        {
            if (asks)
            {
                host.Engine.Ui.ShowHandCursor();
            }
        };
        host.MousePosition = Away;
        host.Frame();
        Assert.Equal(PointerCursor.Hand, host.Engine.Ui.Cursor);

        asks = false;
        host.Frame();
        Assert.Equal(PointerCursor.Arrow, host.Engine.Ui.Cursor);
    }

    [Fact]
    public void A_tooltip_shows_after_a_short_rest_on_the_button_and_goes_with_a_press_or_the_pointer()
    {
        host.MousePosition = HeadlessHost.ScreenPointOf(undo.GameObject);
        host.Frame();
        host.Advance(UiSystem.TooltipDelaySeconds - 0.1);
        Assert.Null(host.Engine.Ui.TooltipButton);
        Assert.DoesNotContain(host.Renderer.LastFrame, c => c.Kind == DrawKind.Text && c.Text.Text == undo.Tooltip);

        host.Advance(0.1);
        Assert.Equal(undo, host.Engine.Ui.TooltipButton);
        var tip = Assert.Single(host.Renderer.LastFrame, c => c.Kind == DrawKind.Text && c.Text.Text == undo.Tooltip).Text;
        Assert.True(tip.Origin.Y > HeadlessHost.ScreenPointOf(undo.GameObject).Y + 30, "the tooltip sits above the button");

        host.Tap(HeadlessHost.ScreenPointOf(undo.GameObject));
        host.Advance(1);
        Assert.Null(host.Engine.Ui.TooltipButton);

        host.MousePosition = Away;
        host.Frame();
        host.MousePosition = HeadlessHost.ScreenPointOf(undo.GameObject);
        host.Advance(1);
        Assert.Equal(undo, host.Engine.Ui.TooltipButton);
        host.MousePosition = Away;
        host.Frame();
        Assert.Null(host.Engine.Ui.TooltipButton);
    }
}
