using Checkers.Platform.Core;

namespace Checkers.Screens;

/// <summary>
/// Shows a new language at once: the texts are written when a screen is built, so the settings panel is built
/// again in it, and the home screen behind it too. A game screen keeps its texts until it is next opened, since
/// building it again would start a new game.
/// </summary>
public static class LanguageChange
{
    public static void Rebuild(Engine engine)
    {
        if (engine.Loader.ActiveSceneName == CanvasMenu.HomeScene)
        {
            engine.Loader.Load(CanvasMenu.HomeScene);
        }
        else if (engine.Scene.Find(SettingsPanel.ObjectName) is { } panel)
        {
            GameObject.Destroy(panel);
        }
        // Posted work runs in the next frame, after the scene load at this frame's end.
        engine.Post(() => engine.Catalog.Load(SettingsPanel.TemplatePath)?.Instantiate());
    }
}
