using System.Numerics;
using Checkers.AI;
using Checkers.Assets;
using Checkers.BoardView;
using Checkers.BoardView.Overlays;
using Checkers.Languages;
using Checkers.Match;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.Tweening;
using Checkers.Platform.UI;
using Checkers.Screens;
using Checkers.Screens.Kit;

namespace Checkers.Scenes;

/// <summary>
/// The game scene: the board (world sprites, one screen pixel per world unit) with the two sides' cards,
/// the turn marker and the undo, restart, menu and settings buttons laid out around it for the window.
/// </summary>
public static class GameSceneBuilder
{
    private const float MarkerSize = 64f;

    public static void Build(Engine engine, GamePictures pictures)
    {
        new GameObject(engine, "Main Camera").AddComponent<Camera>().Background = Theme.Background;

        var board = BuildBoard(engine, pictures);
        var boardObject = board.GameObject;
        board.keyboard = boardObject.AddComponent<BoardKeyboard>();
        board.keyboard.board = board;

        var controller = new GameObject(engine, "GameController").AddComponent<GameController>();
        controller.board = board;
        controller.playerWhite = new GameObject(engine, "PlayerWhite").AddComponent<Player>();
        controller.playerBlack = new GameObject(engine, "PlayerBlack").AddComponent<Player>();

        var hints = controller.GameObject.AddComponent<GameHints>();
        hints.controller = controller;
        var shortcuts = controller.GameObject.AddComponent<GameShortcuts>();
        (shortcuts.controller, shortcuts.hints) = (controller, hints);

        GameObject? root = null;
        SideCard? black = null;
        SideCard? white = null;
        MoveListPanel? moves = null;
        MoveListFold? fold = null;
        var buttons = new List<GameObject>();
        root = UiKit.ScreenRoot(engine, "Canvas", 0, reference =>
        {
            var layout = GameScreenLayout.For(reference);
            PlaceBoard(boardObject, root!, layout.BoardCenter, layout.BoardSide);
            // A board turned for Black has Black's pieces at the bottom; each card stays by its side's pieces.
            var turned = MathF.Abs(boardObject.LocalRotationZ) > 90f;
            black!.Place(turned ? layout.BottomCard : layout.TopCard, layout.CardSize);
            white!.Place(turned ? layout.TopCard : layout.BottomCard, layout.CardSize);
            for (var i = 0; i < buttons.Count; i++)
            {
                buttons[i].LocalPosition = new Vector3(layout.Buttons[i], 0);
            }
            hints.button!.GameObject.LocalPosition = new Vector3(layout.HintButton, 0);
            hints.line!.GameObject.LocalPosition = new Vector3(layout.HintLine, 0);
            moves!.Place(layout.Moves.Center, layout.Moves.Size);
            fold!.button!.LocalPosition = new Vector3(layout.Moves.Button ?? default, 0);
            fold.SetFolded(layout.Moves.Folded);
            PlaceHintLine(hints.line, moves, layout);
            controller.textRules!.GameObject.LocalPosition = new Vector3(layout.RulesLine, 0);
            SnapIndicator(controller);
        });
        black = new SideCard(root, "Black", new Sprite(pictures.BlackMan));
        white = new SideCard(root, "White", new Sprite(pictures.WhiteMan));
        controller.textNameBlack = black.Name;
        controller.textBlackCount = black.Score;
        controller.indicatorPosBlack = black.Spot;
        controller.textNameWhite = white.Name;
        controller.textWhiteCount = white.Score;
        controller.indicatorPosWhite = white.Spot;

        var texts = root.AddComponent<RewrittenTexts>();
        controller.buttonUndo = AddButton(root, buttons, "ButtonUndo", new Sprite(pictures.Icon(GameIcon.Undo)), texts, () => Texts.GameUndoTooltip, controller.ButtonUndo);
        controller.buttonRestart = AddButton(root, buttons, "ButtonRestart", new Sprite(pictures.Icon(GameIcon.Restart)), texts, () => Texts.GameNewGameTooltip, controller.ButtonRestart);
        AddButton(root, buttons, "ButtonMenu", new Sprite(pictures.Icon(GameIcon.Menu)), texts, () => Texts.GameMenuTooltip, controller.ButtonMenu);
        // Tab walks the screen's buttons; Enter and the arrows stay the board's until a button has the focus.
        UiKit.KeyboardFocus(root);
        // Escape pauses a game: it opens the menu, and a second Escape closes it again.
        root.AddComponent<BackKeyAction>().pressed = controller.ButtonMenu;
        AddButton(root, buttons, "ButtonSettings", new Sprite(pictures.Icon(GameIcon.Settings)), texts, () => Texts.HomeSettings, controller.ButtonSettings);
        moves = MoveListPanel.Build(root, "MoveList", clickable: false);
        moves.Source = () => controller.ShownRecord;
        moves.HeaderHeight = GameScreenLayout.HintButtonSize.Y + 20;
        fold = root.AddComponent<MoveListFold>();
        fold.panel = moves;
        var (movesButton, _) = UiKit.IconButton(root, "ButtonMoves", new Sprite(pictures.Icon(GameIcon.Moves)), GameScreenLayout.ButtonDiameter, Theme.Secondary);
        texts.Keep(() => movesButton.Tooltip = Texts.GameMovesTooltip);
        movesButton.Clicked += fold.Toggle;
        fold.button = movesButton.GameObject;
        // Beside the board the hint lies on the move list's card, so it is made after the list.
        var (hint, hintLabel) = UiKit.Button(root, "ButtonHint", Texts.GameHint, GameScreenLayout.HintButtonSize, Theme.Secondary);
        texts.Keep(() => hintLabel.Text = Texts.GameHint);
        hint.Clicked += hints.ButtonHint;
        hints.button = hint;
        hints.line = UiKit.Text(root, "TextHint", "", Theme.BodySize, Theme.Light, GameScreenLayout.HintLineSize);
        controller.textRules = UiKit.Text(root, "TextRules", "", Theme.BodySize, Theme.Light, GameScreenLayout.RulesLineSize);
        // A capture that is due is explained on the rules' own line.
        if (board.overlays is { } overlays)
        {
            overlays.CaptureDue.line = controller.textRules;
        }

        var marker = UiKit.Box(root, "CurrentPlayerIndicator", new Vector2(MarkerSize, MarkerSize), Color.White, 0, blocksClicks: false);
        marker.Sprite = new Sprite(pictures.TurnArrow);
        controller.currentPlayerIndicator = marker.GameObject;
        var cards = root.AddComponent<TurnCards>();
        (cards.controller, cards.white, cards.black) = (controller, white, black);
        var clocks = root.AddComponent<Clocks.GameClocks>();
        (clocks.controller, clocks.white, clocks.black) = (controller, white, black);

        // Lay out now rather than at the next frame, so the controller's start finds the marker's resting places.
        root.RequireComponent<ScreenLayout>().Apply!(engine.ScreenSize);
    }

    /// <summary>The board object: tiles and pieces from their templates, dressed in the chosen theme, with its overlays.</summary>
    public static BoardCheckers BuildBoard(Engine engine, GamePictures pictures)
    {
        var boardObject = new GameObject(engine, "Board");
        var board = boardObject.AddComponent<BoardCheckers>();
        board.tileBgrPrefab = engine.Catalog.Load(BoardTemplates.Tile);
        board.chessWhite = engine.Catalog.Load(BoardTemplates.ChessWhite);
        board.chessBlack = engine.Catalog.Load(BoardTemplates.ChessBlack);
        board.selectedCirclePrefab = engine.Catalog.Load(BoardTemplates.Circle);

        var themed = boardObject.AddComponent<ThemedBoard>();
        themed.board = board;
        themed.frame = AddFrame(boardObject);
        themed.skins = theme => Skin(pictures, theme);
        themed.Dress();
        BoardOverlays.AddTo(board, new OverlayArt(
            new Sprite(pictures.StepMarker),
            new Sprite(pictures.CaptureMarker),
            new Sprite(pictures.SquareFill),
            new Sprite(pictures.SquareFrame),
            new Sprite(pictures.PieceRing),
            new Sprite(pictures.Cross),
            new Sprite(pictures.ArrowShaft),
            new Sprite(pictures.ArrowHead)));
        var numbers = new GameObject(engine, "SquareLabels");
        numbers.SetParent(boardObject);
        numbers.AddComponent<SquareLabels>().board = board;
        return board;
    }

    /// <summary>
    /// Beside the board the hint's line lies in the move list's card, over its last lines and in the card's colours;
    /// under the buttons of a portrait screen it is light on the background.
    /// </summary>
    private static void PlaceHintLine(Label line, MoveListPanel moves, GameScreenLayout layout)
    {
        var inList = !layout.Moves.Folded;
        line.Color = inList ? Theme.PanelText : Theme.Light;
        line.GameObject.RequireComponent<RectTransform>().Size = inList ? GameScreenLayout.HintLineSize - new Vector2(28, 0) : GameScreenLayout.HintLineSize;
        moves.Footer = inList ? line : null;
    }

    /// <summary>The rim round the squares, coloured by the board theme; a child of the board, so it turns and scales with it.</summary>
    private static SpriteRenderer AddFrame(GameObject boardObject)
    {
        var frame = new GameObject(boardObject.Engine, "Frame");
        frame.SetParent(boardObject);
        var renderer = frame.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(new Picture("board-frame", 1, 1, [255, 255, 255, 255]));
        renderer.Size = new Vector2(BoardTemplates.FramedBoardSize, BoardTemplates.FramedBoardSize);
        renderer.SortingOrder = BoardLayers.Frame;
        return renderer;
    }

    private static BoardSkin Skin(GamePictures pictures, BoardTheme theme) => new(
        [.. Enumerable.Range(0, GamePictures.TileVariants).Select(v => new Sprite(pictures.Tile(theme, dark: true, v)))],
        [.. Enumerable.Range(0, GamePictures.TileVariants).Select(v => new Sprite(pictures.Tile(theme, dark: false, v)))],
        BoardThemes.Of(theme).Rim);

    private static Button AddButton(GameObject root, List<GameObject> buttons, string name, Sprite icon, RewrittenTexts texts, Func<string> tooltip, Action onClick)
    {
        var (button, _) = UiKit.IconButton(root, name, icon, GameScreenLayout.ButtonDiameter, Theme.Secondary);
        texts.Keep(() => button.Tooltip = tooltip());
        button.Clicked += onClick;
        buttons.Add(button.GameObject);
        return button;
    }

    /// <summary>The board is a world object: its position and scale are in screen pixels.</summary>
    public static void PlaceBoard(GameObject boardObject, GameObject root, Vector2 boardCenter, float boardSide)
    {
        var scale = root.LocalScale.X;
        var center = new Vector2(root.LocalPosition.X, root.LocalPosition.Y) + (boardCenter * scale);
        boardObject.LocalPosition = new Vector3(center, 0);
        var pixelsPerUnit = boardSide * scale / BoardTemplates.FramedBoardSize;
        boardObject.LocalScale = new Vector3(pixelsPerUnit, pixelsPerUnit, 1);
    }

    /// <summary>After a new layout the marker goes straight to its resting place; a move begun before it would aim at the old one.</summary>
    private static void SnapIndicator(GameController controller)
    {
        var marker = controller.currentPlayerIndicator;
        var spot = controller.isWhiteTurn ? controller.indicatorPosWhite : controller.indicatorPosBlack;
        if (marker is null || spot is null)
        {
            return;
        }
        foreach (var tween in marker.Engine.Tweener.TweensOf(marker).Where(t => t.Kind == TweenKind.MoveWorld).ToArray())
        {
            tween.Cancel();
        }
        marker.Position = spot.Position;
    }
}
