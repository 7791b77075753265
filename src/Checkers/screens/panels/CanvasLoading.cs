using Checkers.Platform.Core;
using Checkers.Platform.UI;

namespace Checkers.Screens;

/// <summary>The loading indicator: one per run, kept by the services hub, which shows and hides it.</summary>
public sealed class CanvasLoading : Component
{
    public Label? textMessage;

    /// <summary>The last message set.</summary>
    public string stringMessage = "";

    public void SetMessage(string message)
    {
        stringMessage = message;
        if (textMessage is not null)
        {
            textMessage.Text = message + "...";
        }
    }
}
