using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.Input;
using Checkers.Platform.Rendering;
using Checkers.Platform.Tests.Support;
using Checkers.Platform.UI;

namespace Checkers.Platform.Tests.UI;

/// <summary>A form of a name field, a toggle, an unusable button and Back / OK, on a canvas with a focus scope.</summary>
public sealed class KeyboardFocusTests
{
    private readonly HeadlessHost host = new();
    private readonly GameObject canvas;
    private readonly TextInput name;
    private readonly Toggle toggle;
    private readonly Button unusable;
    private readonly Button back;
    private readonly Button ok;
    private readonly FocusScope scope;
    private readonly List<string> pressed = [];
    private readonly List<Key> gameKeys = [];

    public KeyboardFocusTests()
    {
        canvas = UiBuilder.Canvas(host.Engine);
        scope = canvas.AddComponent<FocusScope>();
        name = UiBuilder.Box(canvas, "Name", new Vector2(200, 400), new Vector2(200, 40)).AddComponent<TextInput>();
        toggle = UiBuilder.Box(canvas, "Toggle", new Vector2(200, 320), new Vector2(120, 40)).AddComponent<Toggle>();
        unusable = Button("Unusable", new Vector2(200, 240));
        unusable.Interactable = false;
        back = Button("Back", new Vector2(120, 160));
        ok = Button("OK", new Vector2(280, 160));
        scope.DefaultButton = ok;
        var game = new GameObject(host.Engine, "Game").AddComponent<Hooks>();
        game.OnUpdate = () => gameKeys.AddRange(new[] { Key.Tab, Key.Enter, Key.Space }.Where(host.Engine.Input.IsKeyPressed));
        host.Frame();
    }

    private Button Button(string text, Vector2 at)
    {
        var button = UiBuilder.Box(canvas, text, at, new Vector2(140, 50)).AddComponent<Button>();
        button.Clicked += () => pressed.Add(text);
        return button;
    }

    private Component? Focused => host.Engine.Ui.FocusedControl;

    [Fact]
    public void Tab_goes_through_the_usable_controls_in_order_and_round_and_shift_tab_goes_back()
    {
        var seen = new List<Component?>();
        for (var i = 0; i < 5; i++)
        {
            host.PressKey(Key.Tab);
            seen.Add(Focused);
        }
        host.PressKey(Key.Tab, KeyModifiers.Shift);
        seen.Add(Focused);
        host.PressKey(Key.Tab, KeyModifiers.Shift);
        seen.Add(Focused);

        Assert.Equal([name, toggle, back, ok, name, ok, back], seen);
        Assert.True(host.Engine.Ui.FocusRingShown);
        Assert.Empty(gameKeys);
    }

    [Fact]
    public void Enter_presses_the_default_button_from_anywhere_but_a_focused_button_and_space_presses_the_focused_one()
    {
        host.PressKey(Key.Enter);
        host.PressKey(Key.Tab);
        host.Type("Ann");
        host.PressKey(Key.Enter);
        Assert.Equal("Ann", name.Text);
        Assert.Null(host.Engine.Ui.FocusedInput);

        host.PressKey(Key.Tab);
        host.PressKey(Key.Tab);
        host.PressKey(Key.Space);
        Assert.True(toggle.IsOn);
        host.PressKey(Key.Tab);
        host.PressKey(Key.Enter);
        host.PressKey(Key.Space);

        Assert.Equal(["OK", "OK", "Back", "Back"], pressed);
        Assert.Empty(gameKeys);
    }

    [Fact]
    public void The_ring_shows_for_the_keyboard_only_and_only_while_its_canvas_lies_on_top()
    {
        host.Click(back.GameObject);
        Assert.Equal(back, Focused);
        Assert.False(host.Engine.Ui.FocusRingShown);
        host.PressKey(Key.Enter);
        Assert.Equal(["Back", "OK"], pressed);

        host.PressKey(Key.Tab);
        Assert.Equal(ok, Focused);
        Assert.Contains(host.Renderer.LastFrame, c => c.Kind == DrawKind.Rect && c.Rect.Outline == scope.RingColor);

        var over = UiBuilder.Canvas(host.Engine, sortOrder: 10);
        UiBuilder.Box(over, "Dimmer", new Vector2(200, 200), new Vector2(2000, 2000));
        host.Frame();
        Assert.False(host.Engine.Ui.FocusRingShown);
        Assert.DoesNotContain(host.Renderer.LastFrame, c => c.Kind == DrawKind.Rect && c.Rect.Outline == scope.RingColor);
        host.PressKey(Key.Enter);
        host.PressKey(Key.Tab);
        Assert.Equal(["Back", "OK"], pressed);
        Assert.Equal([Key.Enter, Key.Tab], gameKeys);

        GameObject.Destroy(over);
        host.Frame();
        Assert.True(host.Engine.Ui.FocusRingShown);
        Assert.Equal(ok, Focused);
    }

    [Fact]
    public void A_control_that_becomes_unusable_or_hidden_loses_the_focus()
    {
        host.PressKey(Key.Tab);
        host.PressKey(Key.Tab);
        Assert.Equal(toggle, Focused);

        toggle.Interactable = false;
        host.Frame();

        Assert.Null(Focused);
        host.PressKey(Key.Tab);
        Assert.Equal(name, Focused);
        name.GameObject.SetActive(false);
        host.Frame();
        Assert.Null(Focused);
    }
}
