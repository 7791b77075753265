using Checkers.Platform.Core;
using Checkers.Platform.Rendering;

namespace Checkers.Platform.UI;

/// <summary>
/// A clickable control. Its <see cref="Target"/> image shows hover, pressed and unusable states by tinting;
/// <see cref="Clicked"/> runs when a press is released over it while it is usable.
/// </summary>
public sealed class Button : Component, IPointerTarget
{
    private const float UnusableAlpha = 0.5f;
    private bool interactable = true;
    private Color baseColor;
    private bool pressed;

    public event Action? Clicked;

    public Image? Target { get; set; }

    /// <summary>Words that show beside the button after the mouse has rested on it a moment (for a button that shows only a picture).</summary>
    public string? Tooltip { get; set; }

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            Refresh();
        }
    }

    /// <summary>Whether the mouse is over it now; set by the UI each frame.</summary>
    public bool Hovered { get; internal set; }

    public bool AcceptsPointer => interactable;

    protected internal override void Awake()
    {
        Target ??= GameObject.GetComponent<Image>();
    }

    protected internal override void Start()
    {
        if (Target is not null)
        {
            baseColor = Target.Color;
        }
        Refresh();
    }

    public void OnPointerDown()
    {
        pressed = true;
        Refresh();
    }

    public void OnPointerUp()
    {
        pressed = false;
        Refresh();
    }

    public void OnClick()
    {
        if (interactable)
        {
            Clicked?.Invoke();
        }
    }

    /// <summary>Clicks it from code, as a user would (does nothing while unusable).</summary>
    public void Click() => OnClick();

    internal void Refresh()
    {
        if (Target is null || !Started)
        {
            return;
        }
        // Unusable, the whole button (its picture or words too) fades as well as greying.
        GameObject.Alpha = interactable ? 1f : UnusableAlpha;
        Target.Color = !interactable ? baseColor.Lerp(new Color(128, 128, 128, baseColor.A), 0.6f)
            : pressed ? baseColor.Lerp(Color.Black, 0.2f)
            : Hovered ? baseColor.Lerp(Color.White, 0.15f)
            : baseColor;
    }
}
