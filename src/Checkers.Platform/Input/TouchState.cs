using System.Numerics;

namespace Checkers.Platform.Input;

/// <summary>Turns the pointers of successive frames into touches with phases.</summary>
public sealed class TouchState
{
    private readonly Dictionary<int, Vector2> held = [];
    private readonly List<Touch> touches = [];
    private readonly List<Touch> all = [];
    private readonly HashSet<int> seen = [];
    private readonly List<int> lifted = [];
    private readonly HashSet<Key> pressed = [];
    private readonly HashSet<Key> released = [];
    private readonly List<Vector2> secondary = [];

    /// <summary>The touches of this frame that the UI did not claim.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    public Vector2? HoverPosition { get; private set; }

    /// <summary>Where the right mouse button went down this frame, over UI or not; the list is reused by the next frame.</summary>
    public IReadOnlyList<Vector2> SecondaryPresses => secondary;

    /// <summary>The modifier keys held this frame.</summary>
    public KeyModifiers Modifiers { get; private set; }

    /// <summary>The mouse wheel's turn this frame, in notches; positive scrolls up. It is over <see cref="HoverPosition"/>.</summary>
    public float Wheel { get; private set; }

    public bool IsKeyPressed(Key key) => pressed.Contains(key);

    /// <summary>The key went down this frame with exactly these modifiers held (Ctrl+Z is not Ctrl+Shift+Z).</summary>
    public bool IsShortcutPressed(Key key, KeyModifiers modifiers) => Modifiers == modifiers && pressed.Contains(key);

    /// <summary>The key went up during this frame (the back key is Escape).</summary>
    public bool IsKeyReleased(Key key) => released.Contains(key);

    public bool BackKeyReleased => IsKeyReleased(Key.Escape);

    /// <summary>The window was asked to close during this frame; see <see cref="Core.Engine.AsksBeforeClosing"/>.</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>All touches of the frame, before the UI's claim; the list is reused by the next frame.</summary>
    internal List<Touch> Read(InputFrame frame)
    {
        all.Clear();
        seen.Clear();
        foreach (var pointer in frame.Pointers)
        {
            seen.Add(pointer.Id);
            if (held.TryGetValue(pointer.Id, out var before))
            {
                all.Add(new Touch(pointer.Id, pointer.Position, before == pointer.Position ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                all.Add(new Touch(pointer.Id, pointer.Position, TouchPhase.Began));
            }
            held[pointer.Id] = pointer.Position;
        }
        lifted.Clear();
        foreach (var (id, position) in held)
        {
            if (!seen.Contains(id))
            {
                all.Add(new Touch(id, position, TouchPhase.Ended));
                lifted.Add(id);
            }
        }
        foreach (var id in lifted)
        {
            held.Remove(id);
        }
        HoverPosition = frame.Hover ?? (frame.Pointers.Count > 0 ? frame.Pointers[0].Position : null);
        pressed.Clear();
        pressed.UnionWith(frame.KeysPressed);
        released.Clear();
        released.UnionWith(frame.KeysReleased);
        Modifiers = frame.Modifiers;
        Wheel = frame.Wheel;
        secondary.Clear();
        secondary.AddRange(frame.SecondaryPresses);
        CloseRequested = frame.CloseRequested;
        return all;
    }

    /// <summary>The UI has used the key this frame: the game does not see it pressed.</summary>
    internal void Consume(Key key) => pressed.Remove(key);

    internal void Publish(List<Touch> unclaimed)
    {
        touches.Clear();
        touches.AddRange(unclaimed);
    }
}
