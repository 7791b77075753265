using System.Numerics;

namespace Checkers.Platform.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One finger (or the left mouse button) in one frame; positions are screen pixels, origin bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

public enum Key
{
    Escape,
    Backspace,
    Enter,
    Tab,
    Space,
    Up,
    Down,
    Left,
    Right,
    Z,
    N,
    Home,
    End,
    H,
    F11,
    A,
    F1,
}

/// <summary>Modifier keys held with a key. Control is Command on macOS.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Control = 1,
    Shift = 2,
    Alt = 4,
}

/// <summary>What a backend reports for one frame: pointers held down, typed text, keys, window state.</summary>
public sealed class InputFrame
{
    /// <summary>Pointers whose button or finger is down this frame.</summary>
    public List<PointerSample> Pointers { get; } = [];

    /// <summary>Where the right mouse button went down this frame.</summary>
    public List<Vector2> SecondaryPresses { get; } = [];

    /// <summary>Where the mouse is, for hover, even when no button is down.</summary>
    public Vector2? Hover { get; set; }

    public List<int> TypedCodePoints { get; } = [];

    /// <summary>How far the mouse wheel turned this frame, in notches; positive away from the user (scroll up).</summary>
    public float Wheel { get; set; }

    public HashSet<Key> KeysPressed { get; } = [];

    public HashSet<Key> KeysReleased { get; } = [];

    /// <summary>The modifier keys held while this frame's keys went down.</summary>
    public KeyModifiers Modifiers { get; set; }

    public Vector2 ScreenSize { get; set; }

    /// <summary>The window was asked to close this frame: its close button, Alt+F4, the window manager.</summary>
    public bool CloseRequested { get; set; }
}

public readonly record struct PointerSample(int Id, Vector2 Position);
