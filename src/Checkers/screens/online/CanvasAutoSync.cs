using Checkers.Services;

namespace Checkers.Screens;

/// <summary>The instruction panel about automatic sync: it slides in, and its button slides it away.</summary>
public sealed class CanvasAutoSync : CanvasGame
{
    public const string TemplatePath = "Prefab/Canvas/CanvasAutoSync";

    private bool closing;

    public void ButtonClose()
    {
        if (closing)
        {
            return;
        }
        closing = true;
        AudioManager.PlayButtonSound();
        HidePanelMain();
    }

    public override bool CloseByBackKey()
    {
        ButtonClose();
        return true;
    }
}
