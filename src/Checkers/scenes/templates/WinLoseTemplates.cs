using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.UI;
using Checkers.Screens;
using Checkers.Screens.Kit;

namespace Checkers.Scenes.Templates;

/// <summary>The four end-of-game screens: won or lost, offline (play again) or online (back to the inbox).</summary>
public static class WinLoseTemplates
{
    public const string WinPath = "Prefab/Canvas/CanvasWin";
    public const string LosePath = "Prefab/Canvas/CanvasLose";
    public const string WinOnlinePath = "Prefab/Canvas/CanvasWinOnline";
    public const string LoseOnlinePath = "Prefab/Canvas/CanvasLoseOnline";

    private static readonly Vector2 CardSize = new(620, 460);
    private static readonly Vector2 ButtonSize = new(180, 72);

    /// <summary>The online screens add a row for the export above their three buttons.</summary>
    private const float OnlineExtraHeight = 84;
    private const float SunDiameter = 300;

    public static void Register(SceneCatalog catalog)
    {
        catalog.AddTemplate(WinPath, engine => Build(engine, "CanvasWin", won: true, online: false));
        catalog.AddTemplate(LosePath, engine => Build(engine, "CanvasLose", won: false, online: false));
        catalog.AddTemplate(WinOnlinePath, engine => Build(engine, "CanvasWinOnline", won: true, online: true));
        catalog.AddTemplate(LoseOnlinePath, engine => Build(engine, "CanvasLoseOnline", won: false, online: true));
    }

    private static GameObject Build(Engine engine, string name, bool won, bool online)
    {
        var cardSize = online ? CardSize + new Vector2(0, OnlineExtraHeight) : CardSize;
        var (root, background, card) = UiKit.Overlay(engine, name, Layers.EndScreen, cardSize);
        var screen = root.AddComponent<CanvasWinLose>();
        screen.panelBgr = background.GameObject;
        screen.panelMain = card;
        var top = cardSize.Y * 0.5f;
        if (won)
        {
            screen.imageSun = Sun(card, new Vector2(0, top + 24));
        }
        UiKit.Text(card, "Heading", won ? "VICTORY" : "GAME OVER", Theme.HeadingSize, won ? Theme.Primary : Theme.Secondary, new Vector2(cardSize.X - 60, 50), new Vector2(0, top - 90), bold: true);
        screen.textName = UiKit.Text(card, "TextName", "", Theme.TitleSize * 0.75f, Theme.PanelText, new Vector2(cardSize.X - 60, 150), new Vector2(0, 10), bold: true);
        var buttonY = -top + 75;
        if (online)
        {
            // Home, the inbox, and a rematch against the same opponent; the export above them.
            var (toHome, _) = UiKit.Button(card, "ButtonHome", "Home", ButtonSize, Theme.Secondary, new Vector2(-196, buttonY));
            toHome.Clicked += screen.ButtonHome;
            var (inbox, _) = UiKit.Button(card, "ButtonBackToInbox", "Inbox", ButtonSize, Theme.Secondary, new Vector2(0, buttonY));
            inbox.Clicked += screen.ButtonBackToInbox;
            var (rematch, _) = UiKit.Button(card, "ButtonRematch", "Rematch", ButtonSize, Theme.Primary, new Vector2(196, buttonY));
            rematch.Clicked += screen.ButtonRematch;
            ExportButton(card, screen, new Vector2(0, buttonY + OnlineExtraHeight));
            UiKit.KeyboardFocus(root, rematch);
            return root;
        }
        var (home, _) = UiKit.Button(card, "ButtonHome", "Home", ButtonSize, Theme.Secondary, new Vector2(-200, buttonY));
        home.Clicked += screen.ButtonHome;
        ExportButton(card, screen, new Vector2(0, buttonY));
        var (next, _) = UiKit.Button(card, "ButtonRestartGame", "Play Again", ButtonSize, Theme.Primary, new Vector2(200, buttonY));
        next.Clicked += screen.ButtonRestartGame;
        UiKit.KeyboardFocus(root, next);
        return root;
    }

    private static void ExportButton(GameObject card, CanvasWinLose screen, Vector2 position)
    {
        var (export, _) = UiKit.Button(card, "ButtonExportGame", "Export game", ButtonSize, Theme.Secondary, position, Theme.ButtonSize - 4);
        export.Clicked += screen.ButtonExportGame;
    }

    /// <summary>The turning rays behind the heading, with a still glow at their centre.</summary>
    private static Image Sun(GameObject card, Vector2 position)
    {
        UiKit.Box(card, "Glow", new Vector2(150, 150), Theme.Gold.WithAlpha(0.35f), 75, position, blocksClicks: false);
        return UiKit.Picture(card, "Sun", new Sprite(SceneArt.Pictures.SunRays), new Vector2(SunDiameter, SunDiameter), position);
    }
}
