using System.Numerics;
using Checkers.Languages;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.UI;
using Checkers.Screens;
using Checkers.Screens.Kit;

namespace Checkers.Scenes.Templates;

/// <summary>
/// The end-of-game screens: won or lost, offline (play again) or online (back to the inbox), and a draw. Each can be
/// set aside to look at the final position, with a button that brings it back, and opens the game's review.
/// </summary>
public static class WinLoseTemplates
{
    public const string WinPath = "Prefab/Canvas/CanvasWin";
    public const string LosePath = "Prefab/Canvas/CanvasLose";
    public const string WinOnlinePath = "Prefab/Canvas/CanvasWinOnline";
    public const string LoseOnlinePath = "Prefab/Canvas/CanvasLoseOnline";
    public const string DrawPath = "Prefab/Canvas/CanvasDraw";
    public const string DrawOnlinePath = "Prefab/Canvas/CanvasDrawOnline";

    private static readonly Vector2 CardSize = new(680, 460);
    private static readonly Vector2 ButtonSize = new(200, 72);
    private static readonly Vector2 ShowBoardSize = new(220, 48);
    private static readonly Vector2 ShowResultSize = new(160, 56);

    /// <summary>The online screens add a row for the export above their three buttons.</summary>
    private const float OnlineExtraHeight = 84;

    /// <summary>And a line for the rating change under the way the game ended.</summary>
    private const float RatingLineHeight = 48;
    private const float SunDiameter = 300;

    private enum Ending
    {
        Won,
        Lost,
        Drawn,
    }

    public static void Register(SceneCatalog catalog)
    {
        catalog.AddTemplate(WinPath, engine => Build(engine, "CanvasWin", Ending.Won, online: false));
        catalog.AddTemplate(LosePath, engine => Build(engine, "CanvasLose", Ending.Lost, online: false));
        catalog.AddTemplate(WinOnlinePath, engine => Build(engine, "CanvasWinOnline", Ending.Won, online: true));
        catalog.AddTemplate(LoseOnlinePath, engine => Build(engine, "CanvasLoseOnline", Ending.Lost, online: true));
        catalog.AddTemplate(DrawPath, engine => Build(engine, "CanvasDraw", Ending.Drawn, online: false));
        catalog.AddTemplate(DrawOnlinePath, engine => Build(engine, "CanvasDrawOnline", Ending.Drawn, online: true));
    }

    private static GameObject Build(Engine engine, string name, Ending ending, bool online)
    {
        var cardSize = online ? CardSize + new Vector2(0, OnlineExtraHeight + RatingLineHeight) : CardSize;
        var (root, background, card) = UiKit.Overlay(engine, name, Layers.EndScreen, cardSize);
        var screen = root.AddComponent<CanvasWinLose>();
        screen.panelBgr = background.GameObject;
        screen.panelMain = card;
        var top = cardSize.Y * 0.5f;
        if (ending == Ending.Won)
        {
            screen.imageSun = Sun(card, new Vector2(0, top + 24));
        }
        var (heading, colour) = ending switch
        {
            Ending.Won => ("VICTORY", Theme.Primary),
            Ending.Lost => ("GAME OVER", Theme.Secondary),
            _ => ("DRAW", Theme.Secondary),
        };
        UiKit.Text(card, "Heading", heading, Theme.HeadingSize, colour, new Vector2(cardSize.X - 60, 50), new Vector2(0, top - 90), bold: true);
        screen.textName = UiKit.Text(card, "TextName", "", Theme.TitleSize * 0.75f, Theme.PanelText, new Vector2(cardSize.X - 60, 110), new Vector2(0, top - 200), bold: true);
        screen.textName.ShrinkToFit = true;
        screen.textReason = UiKit.Text(card, "TextReason", "", Theme.BodySize, Theme.PanelEdge, new Vector2(cardSize.X - 60, 36), new Vector2(0, top - 268));
        var showBoardY = top - 308;
        if (online)
        {
            screen.textRating = UiKit.Text(card, "TextRating", "", Theme.BodySize, Theme.PanelText, new Vector2(cardSize.X - 60, 36), new Vector2(0, top - 302), bold: true);
            showBoardY -= RatingLineHeight;
        }
        var (showBoard, _) = UiKit.Button(card, "ButtonShowBoard", "Show Board", ShowBoardSize, Theme.Secondary, new Vector2(-(ShowBoardSize.X * 0.5f) - 8, showBoardY), Theme.BodySize - 2);
        showBoard.Clicked += screen.ButtonShowBoard;
        var (review, _) = UiKit.Button(card, "ButtonReview", Texts.Review, ShowBoardSize, Theme.Secondary, new Vector2((ShowBoardSize.X * 0.5f) + 8, showBoardY), Theme.BodySize - 2);
        review.Clicked += screen.ButtonReview;
        var (showResult, showResultLabel) = UiKit.Button(root, "ButtonShowResult", "Show Result", ShowResultSize, Theme.Primary, fontSize: Theme.BodySize - 2);
        showResultLabel.ShrinkToFit = true;
        showResult.Clicked += screen.ButtonShowResult;
        showResult.GameObject.SetActive(false);
        screen.buttonShowResult = showResult.GameObject;
        var buttonY = -top + 75;
        if (online)
        {
            // Home, the inbox, and a rematch against the same opponent; the export above them.
            var (toHome, _) = UiKit.Button(card, "ButtonHome", "Home", ButtonSize, Theme.Secondary, new Vector2(-220, buttonY));
            toHome.Clicked += screen.ButtonHome;
            var (inbox, _) = UiKit.Button(card, "ButtonBackToInbox", "Inbox", ButtonSize, Theme.Secondary, new Vector2(0, buttonY));
            inbox.Clicked += screen.ButtonBackToInbox;
            var (rematch, _) = UiKit.Button(card, "ButtonRematch", "Rematch", ButtonSize, Theme.Primary, new Vector2(220, buttonY));
            rematch.Clicked += screen.ButtonRematch;
            ExportButton(card, screen, new Vector2(0, buttonY + OnlineExtraHeight));
            UiKit.KeyboardFocus(root, rematch);
            return root;
        }
        var (home, _) = UiKit.Button(card, "ButtonHome", "Home", ButtonSize, Theme.Secondary, new Vector2(-220, buttonY));
        home.Clicked += screen.ButtonHome;
        ExportButton(card, screen, new Vector2(0, buttonY));
        var (next, _) = UiKit.Button(card, "ButtonRestartGame", "Play Again", ButtonSize, Theme.Primary, new Vector2(220, buttonY));
        next.Clicked += screen.ButtonRestartGame;
        UiKit.KeyboardFocus(root, next);
        return root;
    }

    private static void ExportButton(GameObject card, CanvasWinLose screen, Vector2 position)
    {
        var (export, label) = UiKit.Button(card, "ButtonExportGame", "Export Game", ButtonSize, Theme.Secondary, position);
        label.ShrinkToFit = true;
        export.Clicked += screen.ButtonExportGame;
    }

    /// <summary>The turning rays behind the heading, with a still glow at their centre.</summary>
    private static Image Sun(GameObject card, Vector2 position)
    {
        UiKit.Box(card, "Glow", new Vector2(150, 150), Theme.Gold.WithAlpha(0.35f), 75, position, blocksClicks: false);
        return UiKit.Picture(card, "Sun", new Sprite(SceneArt.Pictures.SunRays), new Vector2(SunDiameter, SunDiameter), position);
    }
}
