using Checkers.Platform.Core;

namespace Checkers.Screens;

/// <summary>
/// Shows a new language at once: the texts are written when a screen is built, so the settings panel is built
/// again in it, and the home screen behind it too. Another screen, such as a game in play, cannot be built again
/// without losing its state, so its parts write their texts again.
/// </summary>
public static class LanguageChange
{
    public static void Rebuild(Engine engine)
    {
        if (engine.Loader.ActiveSceneName == CanvasMenu.HomeScene)
        {
            engine.Loader.Load(CanvasMenu.HomeScene);
        }
        else
        {
            foreach (var part in engine.Scene.FindAll<IShowsTexts>().ToList())
            {
                part.ShowTexts();
            }
            if (engine.Scene.Find(SettingsPanel.ObjectName) is { } panel)
            {
                GameObject.Destroy(panel);
            }
        }
        // Posted work runs in the next frame, after the scene load at this frame's end.
        engine.Post(() => engine.Catalog.Load(SettingsPanel.TemplatePath)?.Instantiate());
    }
}
