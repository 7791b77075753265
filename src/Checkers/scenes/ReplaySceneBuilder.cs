using System.Numerics;
using Checkers.Assets;
using Checkers.Languages;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.UI;
using Checkers.Screens;
using Checkers.Screens.Kit;

namespace Checkers.Scenes;

/// <summary>The replay screen: the board, the game's card, the step buttons, the move list, the review's card and the actions, laid out for the window.</summary>
public static class ReplaySceneBuilder
{
    public static void Build(Engine engine, GamePictures pictures)
    {
        new GameObject(engine, "Main Camera").AddComponent<Camera>().Background = Theme.Background;
        var board = GameSceneBuilder.BuildBoard(engine, pictures);

        Action<Vector2>? arrange = null;
        var root = UiKit.ScreenRoot(engine, "Canvas Replay", Layers.Screen, reference => arrange?.Invoke(reference));
        var screen = root.AddComponent<ReplayScreen>();
        screen.board = board;

        var info = UiKit.Box(root, "CardGame", new Vector2(300, 120), Theme.Panel, blocksClicks: false);
        info.Outline = Theme.PanelEdge;
        info.OutlineWidth = 3;
        screen.textTitle = UiKit.CardLine(info.GameObject, "TextTitle", Theme.BodySize, Theme.PanelText, bold: true, smallestScale: 0.8f);
        screen.textDetail = UiKit.CardLine(info.GameObject, "TextDetail", Theme.BodySize - 8, Theme.PanelEdge, bold: false, smallestScale: 0.6f);
        // The event, date, rules and result may take two lines in a longer language.
        screen.textDetail.Overflow = TextOverflow.Wrap;
        screen.textStatus = UiKit.CardLine(info.GameObject, "TextStatus", Theme.BodySize - 4, Theme.PanelText, bold: true, smallestScale: 0.8f);
        // The status changes at every step; a steady size reads better than one that shrinks with each longer line.
        screen.textStatus.ShrinkToFit = false;

        var steps = new[]
        {
            screen.buttonFirst = Step(root, "ButtonFirst", pictures, GameIcon.First, screen.ButtonFirst),
            screen.buttonPrevious = Step(root, "ButtonPrevious", pictures, GameIcon.Previous, screen.ButtonPrevious),
            screen.buttonNext = Step(root, "ButtonNext", pictures, GameIcon.Next, screen.ButtonNext),
            screen.buttonLast = Step(root, "ButtonLast", pictures, GameIcon.Last, screen.ButtonLast),
        };

        var moves = MoveListPanel.Build(root, "MoveList", clickable: true);
        screen.moves = moves;
        var fold = root.AddComponent<MoveListFold>();
        fold.panel = moves;
        var movesButton = Step(root, "ButtonMoves", pictures, GameIcon.Moves, fold.Toggle);
        fold.button = movesButton.GameObject;

        var (playOn, playOnLabel) = UiKit.Button(root, "ButtonPlayOn", Texts.ReplayPlayFromHere, new Vector2(300, ReplayLayout.ActionHeight), Theme.Primary, fontSize: Theme.ButtonSize - 4);
        playOn.Clicked += screen.ButtonPlayOn;
        screen.buttonPlayOn = playOn;
        var (review, reviewLabel) = UiKit.Button(root, "ButtonReview", Texts.Review, new Vector2(300, ReplayLayout.ActionHeight), Theme.Primary, fontSize: Theme.ButtonSize - 4);
        review.Clicked += screen.ButtonReview;
        screen.buttonReview = review;
        screen.textReview = reviewLabel;
        var reviewPanel = ReviewPanel.Build(root, "CardReview");
        screen.review = reviewPanel;
        var (analyse, analyseLabel) = UiKit.Button(root, "ButtonAnalyse", Texts.ButtonAnalyse, new Vector2(300, ReplayLayout.ActionHeight), Theme.Secondary, fontSize: Theme.ButtonSize - 4);
        analyse.Clicked += screen.ButtonAnalyse;
        var (export, exportLabel) = UiKit.Button(root, "ButtonExportGame", Texts.MenuExportGame, new Vector2(300, ReplayLayout.ActionHeight), Theme.Secondary, fontSize: Theme.ButtonSize - 4);
        export.Clicked += screen.ButtonExport;
        var (back, backLabel) = UiKit.Button(root, "ButtonBack", Texts.ButtonBack, new Vector2(300, ReplayLayout.ActionHeight), Theme.Secondary, fontSize: Theme.ButtonSize - 4);
        back.Clicked += screen.ButtonBack;
        root.AddComponent<BackKeyAction>().pressed = screen.ButtonBack;
        var actions = new[] { (playOn, playOnLabel), (review, reviewLabel), (analyse, analyseLabel), (export, exportLabel), (back, backLabel) };

        arrange = reference =>
        {
            var layout = ReplayLayout.For(reference, screen.Reviewing);
            GameSceneBuilder.PlaceBoard(board.GameObject, root, layout.BoardCenter, layout.BoardSide);
            PlaceInfo(info, layout.InfoCenter, layout.InfoSize);
            info.GameObject.SetActive(!screen.Reviewing);
            reviewPanel.GameObject.SetActive(screen.Reviewing);
            reviewPanel.Place(layout.ReviewCenter, layout.ReviewSize);
            for (var i = 0; i < steps.Length; i++)
            {
                steps[i].GameObject.LocalPosition = new Vector3(layout.Steps[i], 0);
            }
            moves.Place(layout.Moves.Center, layout.Moves.Size);
            movesButton.GameObject.LocalPosition = new Vector3(layout.Moves.Button ?? default, 0);
            fold.SetFolded(layout.Moves.Folded);
            for (var i = 0; i < actions.Length; i++)
            {
                var actionSize = layout.ActionSizes[i];
                var (button, label) = actions[i];
                button.GameObject.LocalPosition = new Vector3(layout.Actions[i], 0);
                button.GameObject.RequireComponent<RectTransform>().Size = actionSize;
                button.GameObject.RequireComponent<Image>().CornerRadius = actionSize.Y * 0.5f;
                label.GameObject.RequireComponent<RectTransform>().Size = actionSize - new Vector2(16, 4);
            }
        };
        screen.relayout = () => root.RequireComponent<ScreenLayout>().Apply!(engine.ScreenSize);
        screen.relayout();
    }


    private static void PlaceInfo(Image info, Vector2 center, Vector2 size)
    {
        info.GameObject.LocalPosition = new Vector3(center, 0);
        info.GameObject.RequireComponent<RectTransform>().Size = size;
        float[] rows = [38, 4, -34];
        var lines = info.GameObject.Children.Select(c => c.GetComponent<Label>()).OfType<Label>().ToArray();
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i].GameObject.LocalPosition = new Vector3(0, rows[i], 0);
            lines[i].GameObject.RequireComponent<RectTransform>().Size = new Vector2(size.X - 28, 32);
        }
    }

    private static Button Step(GameObject root, string name, GamePictures pictures, GameIcon icon, Action onClick)
    {
        var (button, _) = UiKit.IconButton(root, name, new Sprite(pictures.Icon(icon)), ReplayLayout.StepDiameter, Theme.Secondary);
        button.Clicked += onClick;
        return button;
    }
}
