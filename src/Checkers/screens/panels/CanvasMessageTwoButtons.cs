using Checkers.Platform.UI;
using Checkers.Services;

namespace Checkers.Screens;

/// <summary>
/// The message dialog with one or two buttons. The caller fills it with <see cref="InitCanvasMessage"/> (and
/// sets <see cref="tapToClose"/> if wanted) in the step that creates it. Each button reacts to its first press
/// only: it plays the click, runs its action, and hides the dialog.
/// </summary>
public sealed class CanvasMessageTwoButtons : CanvasGame
{
    public Label? textMessage;

    /// <summary>Label of button 0; absent in a template without it.</summary>
    public Label? textButton0;

    /// <summary>Label of button 1; absent in the one-button template.</summary>
    public Label? textButton1;

    public Action? actionButton0;
    public Action? actionButton1;

    /// <summary>A tap on the background closes the dialog without running an action.</summary>
    public bool tapToClose;

    public bool button0Clicked;
    public bool button1Clicked;

    public void InitCanvasMessage(string message, string nameButton0, string nameButton1, Action? action0, Action? action1)
    {
        if (textMessage is not null)
        {
            textMessage.Text = message;
        }
        if (textButton0 is not null)
        {
            textButton0.Text = nameButton0;
        }
        if (textButton1 is not null)
        {
            textButton1.Text = nameButton1;
        }
        actionButton0 = action0;
        actionButton1 = action1;
    }

    public void Button0Clicked()
    {
        if (button0Clicked)
        {
            return;
        }
        button0Clicked = true;
        React(actionButton0);
    }

    public void Button1Clicked()
    {
        if (button1Clicked)
        {
            return;
        }
        button1Clicked = true;
        React(actionButton1);
    }

    public void ButtonBackgroundTapped()
    {
        if (tapToClose)
        {
            HidePanelMain();
        }
    }

    private void React(Action? action)
    {
        AudioManager.PlayButtonSound();
        action?.Invoke();
        HidePanelMain();
    }
}
