using Checkers.Platform.Core;

namespace Checkers.Platform.UI;

/// <summary>The controls of a focus scope that the keyboard can reach, in scene order, and stepping through them.</summary>
internal static class FocusOrder
{
    /// <summary>The control after (or before) <paramref name="current"/> in <paramref name="scope"/>, going round; null when it has none.</summary>
    public static Component? Step(GameObject scope, Component? current, bool backwards, List<Component> buffer)
    {
        buffer.Clear();
        Collect(scope, buffer);
        if (buffer.Count == 0)
        {
            return null;
        }
        var at = current is null ? -1 : buffer.IndexOf(current);
        if (at < 0)
        {
            return backwards ? buffer[^1] : buffer[0];
        }
        var next = (at + (backwards ? buffer.Count - 1 : 1)) % buffer.Count;
        return buffer[next];
    }

    /// <summary>A button, toggle or text input that is live and usable, and whose picture (if it has one) still takes clicks: not one of a panel on its way out.</summary>
    public static bool IsFocusable(Component component) =>
        component is Button or Toggle or TextInput
        && component.IsActiveAndEnabled
        && ((IPointerTarget)component).AcceptsPointer
        && component.GameObject.GetComponent<Image>() is null or { Enabled: true, RaycastTarget: true };

    private static void Collect(GameObject node, List<Component> into)
    {
        if (!node.ActiveSelf || !node.Exists)
        {
            return;
        }
        foreach (var component in node.Components)
        {
            if (IsFocusable(component))
            {
                into.Add(component);
                break;
            }
        }
        foreach (var child in node.Children)
        {
            Collect(child, into);
        }
    }
}
