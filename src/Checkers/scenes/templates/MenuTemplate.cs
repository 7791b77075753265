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

    private const float CardWidth = 480;
    private static readonly Vector2 ButtonSize = new(360, 58);
    private const float ButtonGap = 10;

    /// <summary>The card's room above its first button (the title and its rule) and below its last.</summary>
    private const float TitleRoom = 103;
    private const float BottomRoom = 53;

    /// <summary>Offline: Resume, Export, Analyse, New Game, Request Draw, Resign, Help, Home; online Claim Draw stands for Analyse and New Game.</summary>
    private const int OfflineButtons = 8;
    private const int OnlineButtons = 7;

    public static void Register(SceneCatalog catalog) => catalog.AddTemplate(Path, Build);

    private static GameObject Build(Engine engine)
    {
        var cardSize = CardFor(GameController.gameMode == GameMode.ONLINE ? OnlineButtons : OfflineButtons);
        var (root, background, card) = UiKit.Overlay(engine, "Canvas Menu", Layers.Menu, cardSize);
        var menu = root.AddComponent<CanvasMenu>();
        menu.panelBgr = background.GameObject;
        menu.panelMain = card;
        UiKit.CardTitle(card, Texts.MenuTitle, cardSize.Y, cardSize.X - 60);
        var y = (cardSize.Y * 0.5f) - TitleRoom - (ButtonSize.Y * 0.5f);
        var resume = Button(card, "ButtonResume", Texts.ButtonResume, Theme.Primary, ref y);
        resume.Clicked += menu.ButtonResume;
        UiKit.KeyboardFocus(root, resume);
        Button(card, "ButtonExportGame", Texts.MenuExportGame, Theme.Secondary, ref y).Clicked += menu.ButtonExportGame;
        // Online there is no new game to start; a draw is offered to the opponent, or claimed by repetition.
        if (GameController.gameMode == GameMode.ONLINE)
        {
            menu.buttonClaimDraw = Button(card, "ButtonClaimDraw", Texts.MenuClaimDraw, Theme.Secondary, ref y);
            menu.buttonClaimDraw.Clicked += menu.ButtonClaimDraw;
        }
        else
        {
            menu.buttonAnalyse = Button(card, "ButtonAnalyse", Texts.ButtonAnalyse, Theme.Secondary, ref y);
            menu.buttonAnalyse.Clicked += menu.ButtonAnalyse;
            menu.buttonNewGame = Button(card, "ButtonNewGame", Texts.MenuNewGame, Theme.Secondary, ref y);
            menu.buttonNewGame.Clicked += menu.ButtonNewGame;
        }
        menu.buttonRequestDraw = Button(card, "ButtonRequestDraw", GameController.gameMode == GameMode.ONLINE ? Texts.MenuOfferDraw : Texts.MenuRequestDraw, Theme.Secondary, ref y);
        menu.buttonRequestDraw.Clicked += menu.ButtonRequestDraw;
        menu.buttonResign = Button(card, "ButtonResign", Texts.MenuResign, Theme.Danger, ref y);
        menu.buttonResign.Clicked += menu.ButtonResign;
        Button(card, "ButtonHelp", Texts.MenuHelp, Theme.Secondary, ref y).Clicked += menu.ButtonHelp;
        Button(card, "ButtonHome", Texts.MenuHome, Theme.Secondary, ref y).Clicked += menu.ButtonHome;
        return root;
    }

    /// <summary>A card that holds its buttons with no empty row under them.</summary>
    private static Vector2 CardFor(int buttons) => new(CardWidth, TitleRoom + (buttons * (ButtonSize.Y + ButtonGap)) - ButtonGap + BottomRoom);

    private static Platform.UI.Button Button(GameObject card, string name, string text, Color color, ref float y)
    {
        var (button, _) = UiKit.Button(card, name, text, ButtonSize, color, new Vector2(0, y));
        y -= ButtonSize.Y + ButtonGap;
        return button;
    }
}
