namespace Checkers.Platform.UI;

/// <summary>A UI component that reacts to a press and a click (press and release over it).</summary>
public interface IPointerTarget
{
    bool AcceptsPointer { get; }

    void OnPointerDown();

    void OnPointerUp();

    void OnClick();
}
