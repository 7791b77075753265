using System.Numerics;
using Checkers.Languages;
using Checkers.Match;
using Checkers.Modes;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.SceneManagement;
using Checkers.Screens;
using Checkers.Screens.Kit;

namespace Checkers.Scenes.Templates;

/// <summary>The in-game menu.</summary>
public static class MenuTemplate
{
    public const string Path = GameController.MenuTemplatePath;

    private static readonly Vector2 CardSize = new(480, 690);
    private static readonly Vector2 ButtonSize = new(360, 58);
    private const float ButtonGap = 10;

    public static void Register(SceneCatalog catalog) => catalog.AddTemplate(Path, Build);

    private static GameObject Build(Engine engine)
    {
        var (root, background, card) = UiKit.Overlay(engine, "Canvas Menu", Layers.Menu, CardSize);
        var menu = root.AddComponent<CanvasMenu>();
        menu.panelBgr = background.GameObject;
        menu.panelMain = card;
        UiKit.CardTitle(card, "Menu", CardSize.Y, CardSize.X - 60);
        var y = (CardSize.Y * 0.5f) - 132;
        var resume = Button(card, "ButtonResume", "Resume", Theme.Primary, ref y);
        resume.Clicked += menu.ButtonResume;
        UiKit.KeyboardFocus(root, resume);
        Button(card, "ButtonExportGame", "Export Game", Theme.Secondary, ref y).Clicked += menu.ButtonExportGame;
        // Online there is no new game to start; a draw is offered to the opponent, or claimed by repetition.
        if (GameController.gameMode == GameMode.ONLINE)
        {
            menu.buttonClaimDraw = Button(card, "ButtonClaimDraw", "Claim Draw", Theme.Secondary, ref y);
            menu.buttonClaimDraw.Clicked += menu.ButtonClaimDraw;
        }
        else
        {
            menu.buttonAnalyse = Button(card, "ButtonAnalyse", Texts.ButtonAnalyse, Theme.Secondary, ref y);
            menu.buttonAnalyse.Clicked += menu.ButtonAnalyse;
            menu.buttonNewGame = Button(card, "ButtonNewGame", "New Game", Theme.Secondary, ref y);
            menu.buttonNewGame.Clicked += menu.ButtonNewGame;
        }
        menu.buttonRequestDraw = Button(card, "ButtonRequestDraw", GameController.gameMode == GameMode.ONLINE ? "Offer Draw" : "Request Draw", Theme.Secondary, ref y);
        menu.buttonRequestDraw.Clicked += menu.ButtonRequestDraw;
        menu.buttonResign = Button(card, "ButtonResign", "Resign", Theme.Danger, ref y);
        menu.buttonResign.Clicked += menu.ButtonResign;
        Button(card, "ButtonHelp", "Help", Theme.Secondary, ref y).Clicked += menu.ButtonHelp;
        Button(card, "ButtonHome", "Home", Theme.Secondary, ref y).Clicked += menu.ButtonHome;
        return root;
    }

    private static Platform.UI.Button Button(GameObject card, string name, string text, Color color, ref float y)
    {
        var (button, _) = UiKit.Button(card, name, text, ButtonSize, color, new Vector2(0, y));
        y -= ButtonSize.Y + ButtonGap;
        return button;
    }
}
