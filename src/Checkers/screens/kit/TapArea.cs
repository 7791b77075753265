using Checkers.Platform.Core;
using Checkers.Platform.UI;

namespace Checkers.Screens.Kit;

/// <summary>Takes clicks on its object's raycast image without any look of a button (a dimmed background, say).</summary>
public sealed class TapArea : Component, IPointerTarget
{
    public event Action? Tapped;

    public bool AcceptsPointer => true;

    public void OnPointerDown()
    {
    }

    public void OnPointerUp()
    {
    }

    public void OnClick() => Tapped?.Invoke();
}
