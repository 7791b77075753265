using System.Numerics;
using Checkers.Languages;
using Checkers.Platform.Core;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.UI;
using Checkers.Screens;
using Checkers.Screens.Kit;

namespace Checkers.Scenes.Templates;

/// <summary>The instruction panel about automatic sync of online matches.</summary>
public static class AutoSyncTemplate
{
    public static string Instructions => Texts.AutoSyncText;

    private static readonly Vector2 CardSize = new(640, 520);

    public static void Register(SceneCatalog catalog) => catalog.AddTemplate(CanvasAutoSync.TemplatePath, Build);

    private static GameObject Build(Engine engine)
    {
        var (root, background, card) = UiKit.Overlay(engine, "CanvasAutoSync", Layers.Settings, CardSize);
        var panel = root.AddComponent<CanvasAutoSync>();
        panel.panelBgr = background.GameObject;
        panel.panelMain = card;
        UiKit.CardTitle(card, Texts.AutoSyncTitle, CardSize.Y, CardSize.X - 60);
        UiKit.Text(card, "Instructions", Instructions, Theme.BodySize, Theme.PanelText, new Vector2(CardSize.X - 80, 280), new Vector2(0, 20), align: TextAlign.Left).ShrinkToFit = true;
        var (close, _) = UiKit.Button(card, "ButtonClose", Texts.ButtonGotIt, new Vector2(220, 68), Theme.Primary, new Vector2(0, (-CardSize.Y * 0.5f) + 64));
        close.Clicked += panel.ButtonClose;
        UiKit.KeyboardFocus(root, close);
        return root;
    }
}
