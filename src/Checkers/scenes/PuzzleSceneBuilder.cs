using System.Numerics;
using Checkers.Assets;
using Checkers.Languages;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.UI;
using Checkers.Puzzles;
using Checkers.Screens;
using Checkers.Screens.Kit;

namespace Checkers.Scenes;

/// <summary>The puzzle screen: the board, the level buttons, the puzzle's card and the actions, laid out for the window.</summary>
public static class PuzzleSceneBuilder
{
    public static void Build(Engine engine, GamePictures pictures)
    {
        new GameObject(engine, "Main Camera").AddComponent<Camera>().Background = Theme.Background;
        var board = GameSceneBuilder.BuildBoard(engine, pictures);

        Action<Vector2>? arrange = null;
        var root = UiKit.ScreenRoot(engine, "Canvas Puzzles", Layers.Screen, reference => arrange?.Invoke(reference));
        var screen = root.AddComponent<PuzzleScreen>();
        screen.board = board;

        var info = UiKit.Box(root, "CardPuzzle", new Vector2(300, 200), Theme.Panel, blocksClicks: false);
        info.Outline = Theme.PanelEdge;
        info.OutlineWidth = 3;
        var lines = new[]
        {
            screen.textTitle = UiKit.CardLine(info.GameObject, "TextTitle", Theme.BodySize - 4, Theme.PanelEdge, bold: false, smallestScale: 0.5f),
            screen.textPrompt = UiKit.CardLine(info.GameObject, "TextPrompt", Theme.BodySize + 2, Theme.PanelText, bold: true, smallestScale: 0.5f),
            screen.textStatus = UiKit.CardLine(info.GameObject, "TextStatus", Theme.BodySize, Theme.PanelText, bold: true, smallestScale: 0.5f),
            screen.textLine = UiKit.CardLine(info.GameObject, "TextLine", Theme.BodySize - 6, Theme.PanelText, bold: false, smallestScale: 0.5f),
            screen.textProgress = UiKit.CardLine(info.GameObject, "TextProgress", Theme.BodySize - 8, Theme.PanelEdge, bold: false, smallestScale: 0.5f),
        };

        screen.levelButtons = [.. PuzzleLevels.All.Select(level =>
        {
            var (button, _) = UiKit.Button(root, "ButtonLevel" + level, PuzzleScreen.LevelName(level), new Vector2(120, PuzzleLayout.ButtonHeight), Theme.Secondary, fontSize: Theme.ButtonSize - 6);
            button.Clicked += () => screen.ButtonLevel(level);
            return button;
        })];

        var actions = new[]
        {
            Action(root, "ButtonRetry", Texts.PuzzleRetry, Theme.Secondary, screen.ButtonRetry),
            Action(root, "ButtonShowSolution", Texts.PuzzleShowSolution, Theme.Secondary, screen.ButtonShowSolution),
            Action(root, "ButtonNext", Texts.PuzzleNext, Theme.Primary, screen.ButtonNext),
            Action(root, "ButtonBack", Texts.ButtonBack, Theme.Secondary, screen.ButtonBack),
        };
        screen.buttonShowSolution = actions[1].Button;
        root.AddComponent<BackKeyAction>().pressed = screen.ButtonBack;

        arrange = reference =>
        {
            var layout = PuzzleLayout.For(reference);
            GameSceneBuilder.PlaceBoard(board.GameObject, root, layout.BoardCenter, layout.BoardSide);
            PlaceInfo(info, lines, layout.InfoCenter, layout.InfoSize);
            for (var i = 0; i < screen.levelButtons.Length; i++)
            {
                Place(screen.levelButtons[i], null, layout.Levels[i], layout.LevelSize);
            }
            for (var i = 0; i < actions.Length; i++)
            {
                Place(actions[i].Button, actions[i].Label, layout.Actions[i], layout.ActionSize);
            }
        };
        root.RequireComponent<ScreenLayout>().Apply!(engine.ScreenSize);
    }


    /// <summary>The card's five lines spread evenly over its height.</summary>
    private static void PlaceInfo(Image info, Label[] lines, Vector2 center, Vector2 size)
    {
        info.GameObject.LocalPosition = new Vector3(center, 0);
        info.GameObject.RequireComponent<RectTransform>().Size = size;
        var step = (size.Y - 24) / lines.Length;
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i].GameObject.LocalPosition = new Vector3(0, (size.Y * 0.5f) - 12 - (step * (i + 0.5f)), 0);
            lines[i].GameObject.RequireComponent<RectTransform>().Size = new Vector2(size.X - 28, step);
        }
    }

    private static (Button Button, Label Label) Action(GameObject root, string name, string text, Color color, Action onClick)
    {
        var made = UiKit.Button(root, name, text, new Vector2(180, PuzzleLayout.ButtonHeight), color, fontSize: Theme.ButtonSize - 6);
        made.Button.Clicked += onClick;
        return made;
    }

    private static void Place(Button button, Label? label, Vector2 center, Vector2 size)
    {
        button.GameObject.LocalPosition = new Vector3(center, 0);
        button.GameObject.RequireComponent<RectTransform>().Size = size;
        button.GameObject.RequireComponent<Image>().CornerRadius = size.Y * 0.5f;
        (label ?? button.GameObject.Children.Select(child => child.GetComponent<Label>()).OfType<Label>().FirstOrDefault())?
            .GameObject.RequireComponent<RectTransform>().Size = size - new Vector2(16, 4);
    }
}
