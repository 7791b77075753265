using Checkers.Platform.UI;

namespace Checkers.Screens.Kit;

/// <summary>Setters for widgets a screen's template may leave out, so a screen built without one still runs.</summary>
public static class OptionalWidgets
{
    public static void SetText(Label? label, string text)
    {
        if (label is not null && label.Text != text)
        {
            label.Text = text;
        }
    }

    public static void SetUsable(Button? button, bool usable)
    {
        if (button is not null)
        {
            button.Interactable = usable;
        }
    }
}
