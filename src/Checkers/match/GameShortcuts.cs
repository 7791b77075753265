using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Input;
using Checkers.Platform.UI;

namespace Checkers.Match;

/// <summary>
/// The game screen's shortcuts: Ctrl+Z presses the undo button, Ctrl+N the restart button (which asks first) and H
/// the hint button, each only where a click on that button would work: while it is usable and nothing lies over it.
/// </summary>
public sealed class GameShortcuts : Component
{
    public GameController? controller;

    public GameHints? hints;

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.IsShortcutPressed(Key.Z, KeyModifiers.Control))
        {
            PressIfReachable(controller?.buttonUndo);
        }
        if (input.IsShortcutPressed(Key.N, KeyModifiers.Control))
        {
            PressIfReachable(controller?.buttonRestart);
        }
        if (input.IsShortcutPressed(Key.H, KeyModifiers.None))
        {
            PressIfReachable(hints?.button);
        }
    }

    private void PressIfReachable(Button? button)
    {
        if (button is not { IsActiveAndEnabled: true, Interactable: true })
        {
            return;
        }
        var centre = button.GameObject.Position;
        if (Engine.Ui.TargetAt(new Vector2(centre.X, centre.Y)) == button)
        {
            button.Click();
        }
    }
}
