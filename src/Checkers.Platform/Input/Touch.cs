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
}

/// <summary>What a backend reports for one frame: pointers held down, typed text, keys, window state.</summary>
public sealed class InputFrame
{
    /// <summary>Pointers whose button or finger is down this frame.</summary>
    public List<PointerSample> Pointers { get; } = [];

    /// <summary>Where the mouse is, for hover, even when no button is down.</summary>
    public Vector2? Hover { get; set; }

    public List<int> TypedCodePoints { get; } = [];

    public HashSet<Key> KeysPressed { get; } = [];

    public HashSet<Key> KeysReleased { get; } = [];

    public Vector2 ScreenSize { get; set; }
}

public readonly record struct PointerSample(int Id, Vector2 Position);
