using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Input;

namespace Checkers.Platform.UI;

/// <summary>
/// Gives the UI first claim on every touch: a touch that begins over a UI raycast target belongs to the UI
/// until it ends (a click when it ends over the same target, usable at the press and at the release)
/// and never reaches the game's touches.
/// Also keeps the text focus and the hover state of buttons.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine engine;
    private readonly Dictionary<int, IPointerTarget?> claimed = [];
    private readonly List<Touch> unclaimed = [];
    private Button? hovered;

    internal UiSystem(Engine engine)
    {
        this.engine = engine;
    }

    public TextInput? FocusedInput { get; private set; }

    /// <summary>Whether the mouse rests over UI that takes clicks (a control, a panel, a dimmed background); updated each frame.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The control that a press at <paramref name="screenPoint"/> would reach, or null when none would.</summary>
    public IPointerTarget? TargetAt(Vector2 screenPoint) =>
        engine.Composer.UiHit(screenPoint) is { } hit ? FindTarget(hit) : null;

    public void Focus(TextInput? input)
    {
        if (FocusedInput == input)
        {
            return;
        }
        if (FocusedInput is not null)
        {
            FocusedInput.Focused = false;
            FocusedInput.Refresh();
        }
        FocusedInput = input;
        if (input is not null)
        {
            input.Focused = true;
            input.Refresh();
        }
    }

    /// <summary>Handles the frame's touches and returns those the UI did not claim; the list is reused by the next frame.</summary>
    internal List<Touch> Process(List<Touch> touches, TouchState state, InputFrame frame)
    {
        UpdateHover(state.HoverPosition);
        unclaimed.Clear();
        foreach (var touch in touches)
        {
            if (touch.Phase == TouchPhase.Began)
            {
                var hit = engine.Composer.UiHit(touch.Position);
                if (hit is null)
                {
                    Focus(null);
                    unclaimed.Add(touch);
                    continue;
                }
                var target = FindTarget(hit);
                if (target is not TextInput)
                {
                    Focus(null);
                }
                // A press on an unusable control is still the UI's, but can never become its click.
                var pressed = target is { AcceptsPointer: true } ? target : null;
                claimed[touch.FingerId] = pressed;
                if (pressed is not null)
                {
                    Guard(pressed.OnPointerDown);
                }
                continue;
            }
            if (!claimed.TryGetValue(touch.FingerId, out var owner))
            {
                unclaimed.Add(touch);
                continue;
            }
            if (touch.Phase != TouchPhase.Ended)
            {
                continue;
            }
            claimed.Remove(touch.FingerId);
            if (owner is null)
            {
                continue;
            }
            Guard(owner.OnPointerUp);
            var releasedOver = engine.Composer.UiHit(touch.Position);
            if (releasedOver is not null && FindTarget(releasedOver) == owner && IsLive(owner) && owner.AcceptsPointer)
            {
                Guard(owner.OnClick);
            }
        }
        Type(frame);
        return unclaimed;
    }

    private void Type(InputFrame frame)
    {
        var input = FocusedInput;
        if (input is null)
        {
            return;
        }
        if (!input.IsActiveAndEnabled)
        {
            Focus(null);
            return;
        }
        foreach (var codePoint in frame.TypedCodePoints)
        {
            input.Type(codePoint);
        }
        if (frame.KeysPressed.Contains(Key.Backspace))
        {
            input.Backspace();
        }
        if (frame.KeysPressed.Contains(Key.Enter) || frame.KeysPressed.Contains(Key.Tab))
        {
            Focus(null);
        }
    }

    private void UpdateHover(Vector2? position)
    {
        var over = position is null ? null : engine.Composer.UiHit(position.Value);
        PointerOverUi = over is not null;
        var now = over is null ? null : FindTarget(over) as Button;
        if (now == hovered)
        {
            return;
        }
        if (hovered is not null && hovered.Exists)
        {
            hovered.Hovered = false;
            hovered.Refresh();
        }
        hovered = now;
        if (hovered is not null)
        {
            hovered.Hovered = true;
            hovered.Refresh();
        }
    }

    private static IPointerTarget? FindTarget(GameObject hit)
    {
        for (var node = hit; node is not null; node = node.Parent)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerTarget target && components[i].IsActiveAndEnabled)
                {
                    return target;
                }
            }
        }
        return null;
    }

    private static bool IsLive(IPointerTarget target) => target is not Component component || component.IsActiveAndEnabled;

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            engine.Log.Exception("UI action failed", exception);
        }
    }
}
