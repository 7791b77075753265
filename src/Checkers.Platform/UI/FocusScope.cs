using Checkers.Platform.Core;
using Checkers.Platform.Rendering;

namespace Checkers.Platform.UI;

/// <summary>
/// Put on a canvas's root, lets the keyboard work its controls while that canvas lies on top: Tab and Shift+Tab move
/// the focus through its usable buttons, toggles and text inputs in scene order, with a ring round the focused one;
/// Enter presses the focused button, else <see cref="DefaultButton"/>; Space presses the focused button or toggle.
/// A canvas without one (a game board's buttons) leaves those keys to the game.
/// </summary>
public sealed class FocusScope : Component
{
    public static readonly Color DefaultRingColor = Color.FromHex(0x3B8BF0);

    /// <summary>What Enter presses when no button or toggle has the focus (from a text input too).</summary>
    public Button? DefaultButton { get; set; }

    public Color RingColor { get; set; } = DefaultRingColor;
}
