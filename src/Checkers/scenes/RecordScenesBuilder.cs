using System.Numerics;
using Checkers.Languages;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.UI;
using Checkers.Screens;
using Checkers.Screens.Kit;

namespace Checkers.Scenes;

/// <summary>
/// The two list screens of game records: the finished games, and import (files of the games folder, a typed path,
/// the clipboard). Each is one card as large as the window allows, laid out again when the window changes.
/// </summary>
public static class RecordScenesBuilder
{
    private const float MaxCardSide = 920f;
    private const float TitleHeight = 96f;
    private const float ButtonHeight = 64f;
    private const float Gap = 16f;
    private const float Inset = 28f;

    public static void BuildGames(Engine engine)
    {
        ScreenBackdrop.Build(engine);
        var (root, card) = Card(engine, "Canvas Games", Texts.GamesTitle);
        var screen = root.AddComponent<GamesScreen>();
        screen.list = PickList.Build(card.Face.GameObject, "ListGames", GamesScreen.EmptyText);
        var back = Button(card.Face.GameObject, "ButtonBack", Texts.ButtonBack, Theme.Secondary, screen.ButtonBack);
        root.AddComponent<BackKeyAction>().pressed = screen.ButtonBack;
        card.Arrange = size =>
        {
            var bottom = (-size.Y * 0.5f) + Inset;
            Place(back, new Vector2(0, bottom + (ButtonHeight * 0.5f)), new Vector2(240, ButtonHeight));
            var listTop = (size.Y * 0.5f) - TitleHeight;
            var listBottom = bottom + ButtonHeight + Gap;
            screen.list.Place(new Vector2(0, (listTop + listBottom) * 0.5f), new Vector2(size.X - (2 * Inset), listTop - listBottom));
        };
        card.Apply(engine);
    }

    public static void BuildImport(Engine engine)
    {
        ScreenBackdrop.Build(engine);
        var (root, card) = Card(engine, "Canvas Import", ImportScreen.Heading);
        var screen = root.AddComponent<ImportScreen>();
        var face = card.Face.GameObject;
        screen.textHeading = card.Title;
        screen.textFolder = UiKit.Text(face, "TextFolder", "", Theme.BodySize - 8, Theme.PanelEdge, new Vector2(400, 28));
        screen.textFolder.ShrinkToFit = true;
        screen.list = PickList.Build(face, "ListImport", ImportScreen.EmptyText);
        screen.inputPath = UiKit.Input(face, "InputPath", Texts.ImportPathPlaceholder, new Vector2(400, ButtonHeight), maxLength: 1024);
        var open = Button(face, "ButtonOpen", Texts.ImportOpen, Theme.Primary, screen.ButtonOpen);
        // Enter in the path field opens the file typed there.
        UiKit.KeyboardFocus(root, open.RequireComponent<Button>());
        var paste = Button(face, "ButtonPaste", Texts.ImportPaste, Theme.Secondary, screen.ButtonPaste);
        var back = Button(face, "ButtonBack", Texts.ButtonBack, Theme.Secondary, screen.ButtonBack);
        root.AddComponent<BackKeyAction>().pressed = screen.ButtonBack;
        card.Arrange = size =>
        {
            var width = size.X - (2 * Inset);
            var top = size.Y * 0.5f;
            var bottom = (-size.Y * 0.5f) + Inset;
            screen.textFolder.GameObject.LocalPosition = new Vector3(0, top - TitleHeight + 6, 0);
            screen.textFolder.GameObject.RequireComponent<RectTransform>().Size = new Vector2(width, 28);
            var half = (width - Gap) * 0.5f;
            Place(paste, new Vector2(-(half + Gap) * 0.5f, bottom + (ButtonHeight * 0.5f)), new Vector2(half, ButtonHeight));
            Place(back, new Vector2((half + Gap) * 0.5f, bottom + (ButtonHeight * 0.5f)), new Vector2(half, ButtonHeight));
            var pathY = bottom + ButtonHeight + Gap + (ButtonHeight * 0.5f);
            const float openWidth = 150f;
            var inputWidth = width - openWidth - Gap;
            var input = screen.inputPath.GameObject;
            input.LocalPosition = new Vector3((-width * 0.5f) + (inputWidth * 0.5f), pathY, 0);
            input.RequireComponent<RectTransform>().Size = new Vector2(inputWidth, ButtonHeight);
            foreach (var child in input.Children)
            {
                child.RequireComponent<RectTransform>().Size = new Vector2(inputWidth - 28, ButtonHeight - 8);
            }
            Place(open, new Vector2((width * 0.5f) - (openWidth * 0.5f), pathY), new Vector2(openWidth, ButtonHeight));
            var listTop = top - TitleHeight - 24;
            var listBottom = pathY + (ButtonHeight * 0.5f) + Gap;
            screen.list.Place(new Vector2(0, (listTop + listBottom) * 0.5f), new Vector2(width, listTop - listBottom));
        };
        card.Apply(engine);
    }

    private static (GameObject Root, ResizableCard Card) Card(Engine engine, string name, string title)
    {
        ResizableCard? card = null;
        var root = UiKit.ScreenRoot(engine, name, Layers.Screen, reference => card?.Resize(reference));
        card = new ResizableCard(root, title);
        return (root, card);
    }

    private static GameObject Button(GameObject parent, string name, string text, Color color, Action onClick)
    {
        var (button, _) = UiKit.Button(parent, name, text, new Vector2(240, ButtonHeight), color, fontSize: Theme.ButtonSize - 4);
        button.Clicked += onClick;
        return button.GameObject;
    }

    private static void Place(GameObject button, Vector2 center, Vector2 size)
    {
        button.LocalPosition = new Vector3(center, 0);
        button.RequireComponent<RectTransform>().Size = size;
        button.RequireComponent<Image>().CornerRadius = size.Y * 0.5f;
        button.GetChild(0).RequireComponent<RectTransform>().Size = size - new Vector2(16, 4);
    }

    /// <summary>A framed card with a title, sized to the window; <see cref="Arrange"/> places what is on it for each size.</summary>
    private sealed class ResizableCard
    {
        private readonly Image shadow;
        private readonly Image rule;

        public ResizableCard(GameObject root, string title)
        {
            shadow = UiKit.Box(root, "Shadow", new Vector2(100, 100), new Color(0, 0, 0, 90), Theme.Radius + 6, blocksClicks: false);
            Face = UiKit.Box(root, "Panel", new Vector2(100, 100), Theme.Panel);
            Face.Outline = Theme.PanelEdge;
            Face.OutlineWidth = 3;
            Title = UiKit.Text(Face.GameObject, "Title", title, Theme.HeadingSize, Theme.PanelText, new Vector2(600, 56), bold: true);
            rule = UiKit.Box(Face.GameObject, "Rule", new Vector2(300, 3), Theme.PanelEdge.WithAlpha(0.5f), 1.5f, blocksClicks: false);
        }

        public Image Face { get; }

        public Label Title { get; }

        public Action<Vector2>? Arrange { get; set; }

        public void Apply(Engine engine) => Resize(UiKit.ReferenceSize(engine));

        public void Resize(Vector2 reference)
        {
            var size = new Vector2(MathF.Min(reference.X - 48, MaxCardSide), MathF.Min(reference.Y - 48, MaxCardSide));
            Face.GameObject.RequireComponent<RectTransform>().Size = size;
            shadow.GameObject.RequireComponent<RectTransform>().Size = size + new Vector2(12, 12);
            shadow.GameObject.LocalPosition = new Vector3(0, -8, 0);
            Title.GameObject.LocalPosition = new Vector3(0, (size.Y * 0.5f) - 44, 0);
            rule.GameObject.LocalPosition = new Vector3(0, (size.Y * 0.5f) - 78, 0);
            rule.GameObject.RequireComponent<RectTransform>().Size = new Vector2(size.X * 0.4f, 3);
            Arrange?.Invoke(size);
        }
    }
}
