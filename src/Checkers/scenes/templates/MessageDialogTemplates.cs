using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.SceneManagement;
using Checkers.Screens;
using Checkers.Screens.Kit;
using Checkers.Services;

namespace Checkers.Scenes.Templates;

/// <summary>The one-button and two-button message dialogs.</summary>
public static class MessageDialogTemplates
{
    private static readonly Vector2 CardSize = new(640, 340);
    private static readonly Vector2 ButtonSize = new(240, 72);

    public static void Register(SceneCatalog catalog)
    {
        catalog.AddTemplate(ServicesManager.OneButtonTemplatePath, engine => Build(engine, twoButtons: false));
        catalog.AddTemplate(ServicesManager.TwoButtonsTemplatePath, engine => Build(engine, twoButtons: true));
    }

    private static GameObject Build(Engine engine, bool twoButtons)
    {
        var (root, background, card) = UiKit.Overlay(engine, twoButtons ? "CanvasMessageTwoButtons" : "CanvasMessageOneButton", Layers.Dialog, CardSize);
        var dialog = root.AddComponent<CanvasMessageTwoButtons>();
        dialog.panelBgr = background.GameObject;
        dialog.panelMain = card;
        background.GameObject.AddComponent<TapArea>().Tapped += dialog.ButtonBackgroundTapped;
        dialog.textMessage = UiKit.Text(card, "Message", "", Theme.BodySize + 2, Theme.PanelText, new Vector2(CardSize.X - 80, 170), new Vector2(0, 55));
        // Failures from the match server and the no-server advice can run longer than three lines.
        dialog.textMessage.ShrinkToFit = true;
        dialog.textMessage.SmallestScale = 0.7f;
        var buttonY = (-CardSize.Y * 0.5f) + 70;
        var (button0, label0) = UiKit.Button(card, "Button0", "", ButtonSize, Theme.Primary, new Vector2(twoButtons ? -140 : 0, buttonY));
        button0.Clicked += dialog.Button0Clicked;
        dialog.button0 = button0;
        dialog.textButton0 = label0;
        UiKit.KeyboardFocus(root, button0);
        if (twoButtons)
        {
            var (button1, label1) = UiKit.Button(card, "Button1", "", ButtonSize, Theme.Secondary, new Vector2(140, buttonY));
            button1.Clicked += dialog.Button1Clicked;
            dialog.button1 = button1;
            dialog.textButton1 = label1;
        }
        return root;
    }
}
