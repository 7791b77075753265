using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.UI;

namespace Checkers.Screens.Kit;

/// <summary>
/// Builders for the game's UI pieces. Sizes are in reference units: a screen root scales them to the
/// window (see <see cref="ScreenRoot"/>).
/// </summary>
public static class UiKit
{
    /// <summary>
    /// A canvas whose root scales reference units to the window (1280 x 720 landscape, 720 x 1280 portrait, at most
    /// the UI's scale) and puts the origin at the screen centre. <paramref name="onLayout"/> runs after each rescale with
    /// the screen size in reference units, so a screen can arrange itself for portrait or landscape.
    /// The root is scaled for the current screen at once, so world positions are right from its first frame.
    /// </summary>
    public static GameObject ScreenRoot(Engine engine, string name, int sortOrder, Action<Vector2>? onLayout = null)
    {
        var root = new GameObject(engine, name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        Fit(root, engine.ScreenSize);
        root.AddComponent<ScreenLayout>().Apply = size =>
        {
            var reference = Fit(root, size);
            onLayout?.Invoke(reference);
        };
        return root;
    }

    private static Vector2 Fit(GameObject root, Vector2 screen)
    {
        var scale = ScaleFor(screen, root.Engine.Ui.Scale);
        root.LocalScale = new Vector3(scale, scale, 1);
        root.LocalPosition = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0);
        return screen / scale;
    }

    /// <summary>The screen size in the reference units of a screen root.</summary>
    public static Vector2 ReferenceSize(Engine engine) => engine.ScreenSize / ScaleFor(engine.ScreenSize, engine.Ui.Scale);

    /// <summary>
    /// Pixels per reference unit: as many as the UI's scale asks for (more on a high-density monitor), fewer where
    /// the reference layout would not fit the window; a window larger than that gives the screen more room.
    /// </summary>
    public static float ScaleFor(Vector2 screen, float uiScale)
    {
        var portrait = screen.Y > screen.X;
        var reference = portrait ? new Vector2(720, 1280) : new Vector2(1280, 720);
        return MathF.Max(0.2f, MathF.Min(uiScale, MathF.Min(screen.X / reference.X, screen.Y / reference.Y)));
    }

    public static GameObject Node(GameObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var node = new GameObject(parent.Engine, name);
        node.SetParent(parent);
        node.LocalPosition = new Vector3(position, 0);
        node.AddComponent<RectTransform>().Size = size;
        return node;
    }

    public static Image Box(GameObject parent, string name, Vector2 size, Color color, float radius = Theme.Radius, Vector2 position = default, bool blocksClicks = true)
    {
        var node = Node(parent, name, size, position);
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = blocksClicks;
        return image;
    }

    /// <summary>A full-screen dimmed background that takes every click under the panels above it.</summary>
    public static Image Dimmer(GameObject root, string name = "Background")
    {
        var image = Box(root, name, new Vector2(4000, 4000), Theme.Dim, radius: 0);
        return image;
    }

    public static Label Text(GameObject parent, string name, string text, float fontSize, Color color, Vector2 size, Vector2 position = default, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var node = Node(parent, name, size, position);
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.Align = align;
        return label;
    }

    /// <summary>A card's line of text: a long line shrinks to <paramref name="smallestScale"/>, then ends with an ellipsis rather than wrapping.</summary>
    public static Label CardLine(GameObject card, string name, float fontSize, Color color, bool bold, float smallestScale)
    {
        var label = Text(card, name, "", fontSize, color, new Vector2(280, 32), bold: bold);
        label.ShrinkToFit = true;
        label.SmallestScale = smallestScale;
        label.Overflow = TextOverflow.Ellipsis;
        return label;
    }

    /// <summary>A rounded button with a label; the label is the first child of the button object.</summary>
    public static (Button Button, Label Label) Button(GameObject parent, string name, string text, Vector2 size, Color color, Vector2 position = default, float fontSize = Theme.ButtonSize)
    {
        var image = Box(parent, name, size, color, size.Y * 0.5f, position);
        image.Outline = color.Lerp(Color.Black, 0.35f);
        image.OutlineWidth = 2;
        var button = image.GameObject.AddComponent<Button>();
        var label = Text(image.GameObject, "Text", text, fontSize, Theme.Light, size - new Vector2(16, 4), bold: true);
        // A longer word of another language is drawn smaller rather than broken across lines.
        label.ShrinkToFit = true;
        return (button, label);
    }

    /// <summary>A round button showing a picture.</summary>
    public static (Button Button, Image Icon) IconButton(GameObject parent, string name, Sprite? icon, float diameter, Color color, Vector2 position = default)
    {
        var image = Box(parent, name, new Vector2(diameter, diameter), color, diameter * 0.5f, position);
        image.Outline = color.Lerp(Color.Black, 0.35f);
        image.OutlineWidth = 2;
        var button = image.GameObject.AddComponent<Button>();
        var iconImage = Box(image.GameObject, "Icon", new Vector2(diameter * 0.62f, diameter * 0.62f), icon is null ? Color.Transparent : Color.White, 0, blocksClicks: false);
        iconImage.Sprite = icon;
        return (button, iconImage);
    }

    /// <summary>A toggle drawn as a pill with a check dot; <paramref name="group"/> makes it one of a choice. A label too long for it is drawn smaller.</summary>
    public static Toggle Toggle(GameObject parent, string name, string text, Vector2 size, ToggleGroup? group, Vector2 position = default, float fontSize = Theme.BodySize)
    {
        var back = Box(parent, name, size, Theme.Light, size.Y * 0.5f, position);
        back.Outline = Theme.PanelEdge;
        back.OutlineWidth = 2;
        var dotSize = size.Y * 0.56f;
        var ring = Box(back.GameObject, "Ring", new Vector2(dotSize, dotSize), Theme.InputFill, dotSize * 0.5f, new Vector2((-size.X * 0.5f) + (size.Y * 0.5f), 0), blocksClicks: false);
        ring.Outline = Theme.PanelEdge;
        ring.OutlineWidth = 2;
        var check = Box(ring.GameObject, "Checkmark", new Vector2(dotSize * 0.6f, dotSize * 0.6f), Theme.Primary, dotSize * 0.3f, blocksClicks: false);
        Text(back.GameObject, "Label", text, fontSize, Theme.PanelText, new Vector2(size.X - size.Y - 10, size.Y), new Vector2(size.Y * 0.5f, 0), align: TextAlign.Left).ShrinkToFit = true;
        var toggle = back.GameObject.AddComponent<Toggle>();
        toggle.Checkmark = check.GameObject;
        toggle.Group = group;
        return toggle;
    }

    /// <summary>
    /// A toggle drawn as a pill that fills with the accent colour when on, for choices too many to each have a check
    /// dot beside its label; <paramref name="group"/> makes it one of a choice.
    /// </summary>
    public static Toggle Chip(GameObject parent, string name, string text, Vector2 size, ToggleGroup? group, Vector2 position = default, float fontSize = Theme.BodySize)
    {
        var back = Box(parent, name, size, Theme.Light, size.Y * 0.5f, position);
        back.Outline = Theme.PanelEdge;
        back.OutlineWidth = 2;
        var fill = Box(back.GameObject, "Checkmark", size - new Vector2(6, 6), Theme.Primary, (size.Y - 6) * 0.5f, blocksClicks: false);
        Text(back.GameObject, "Label", text, fontSize, Theme.PanelText, new Vector2(size.X - 16, size.Y), align: TextAlign.Center).ShrinkToFit = true;
        var toggle = back.GameObject.AddComponent<Toggle>();
        toggle.Checkmark = fill.GameObject;
        toggle.Group = group;
        return toggle;
    }

    public static TextInput Input(GameObject parent, string name, string placeholder, Vector2 size, Vector2 position = default, int maxLength = 16)
    {
        var back = Box(parent, name, size, Theme.InputFill, 12, position);
        back.Outline = Theme.PanelEdge;
        back.OutlineWidth = 2;
        var input = back.GameObject.AddComponent<TextInput>();
        input.MaxLength = maxLength;
        input.TextLabel = Text(back.GameObject, "Text", "", Theme.BodySize, Theme.PanelText, size - new Vector2(28, 8), align: TextAlign.Left);
        var hint = Text(back.GameObject, "Placeholder", placeholder, Theme.BodySize, Theme.Muted, size - new Vector2(28, 8), align: TextAlign.Left);
        hint.Overflow = TextOverflow.Ellipsis;
        input.Placeholder = hint;
        // In the field's top right corner, above the line of text, where the focus ring does not cross it.
        var note = Text(back.GameObject, "LimitNote", $"{maxLength} characters at most", Theme.BodySize - 12, Theme.Danger, new Vector2(size.X - 24, 16), new Vector2(0, (size.Y * 0.5f) - 11), bold: true, align: TextAlign.Right);
        note.GameObject.SetActive(false);
        input.LimitNote = note;
        return input;
    }

    /// <summary>
    /// A framed card with a soft shadow; what is added to the returned object later draws on the card. The card
    /// takes the clicks that miss its controls, so they never reach what lies under it.
    /// </summary>
    public static GameObject Card(GameObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var card = Node(parent, name, size, position);
        Box(card, "Shadow", size + new Vector2(12, 12), new Color(0, 0, 0, 90), Theme.Radius + 6, new Vector2(0, -8), blocksClicks: false);
        var face = Box(card, "Face", size, Theme.Panel);
        face.Outline = Theme.PanelEdge;
        face.OutlineWidth = 3;
        return card;
    }

    /// <summary>A picture in a rectangle; clicks go through it.</summary>
    public static Image Picture(GameObject parent, string name, Sprite? sprite, Vector2 size, Vector2 position = default)
    {
        var image = Box(parent, name, size, Color.White, 0, position, blocksClicks: false);
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// A panel over the screen: a root canvas at <paramref name="sortOrder"/> whose controls the keyboard can reach, a
    /// dimmed background that takes every click under it, and a card of <paramref name="cardSize"/> waiting just above the top edge, out of view, for
    /// the panel to bring it in (so a panel created late in a frame never shows for a frame where it does not belong).
    /// </summary>
    public static (GameObject Root, Image Background, GameObject Card) Overlay(Engine engine, string name, int sortOrder, Vector2 cardSize)
    {
        var root = ScreenRoot(engine, name, sortOrder);
        KeyboardFocus(root);
        var background = Dimmer(root);
        var above = (cardSize.Y + ReferenceSize(engine).Y) * 0.5f;
        var card = Card(root, "Panel", cardSize, new Vector2(0, above));
        return (root, background, card);
    }

    /// <summary>Lets Tab, Enter and Space work the controls of a screen root while it lies on top; Enter presses <paramref name="defaultButton"/>.</summary>
    public static FocusScope KeyboardFocus(GameObject root, Button? defaultButton = null)
    {
        var scope = root.GetComponent<FocusScope>() ?? root.AddComponent<FocusScope>();
        scope.DefaultButton = defaultButton;
        return scope;
    }

    /// <summary>A heading across the top of a card of height <paramref name="cardHeight"/>.</summary>
    public static Label CardTitle(GameObject card, string text, float cardHeight, float width)
    {
        var label = Text(card, "Title", text, Theme.HeadingSize, Theme.PanelText, new Vector2(width, 56), new Vector2(0, (cardHeight * 0.5f) - 48), bold: true);
        Box(card, "Rule", new Vector2(width * 0.5f, 3), Theme.PanelEdge.WithAlpha(0.5f), 1.5f, new Vector2(0, (cardHeight * 0.5f) - 84), blocksClicks: false);
        return label;
    }
}
