using System.Numerics;
using Checkers.Languages;
using Checkers.Modes;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.UI;
using Checkers.Rules;
using Checkers.Screens;
using Checkers.Screens.Kit;

namespace Checkers.Scenes.Templates;

/// <summary>The guide's look: a card with four tabs over its pages, small board pictures for the two rule sets, a close button.</summary>
public static class HelpTemplate
{
    private static readonly Vector2 CardSize = new(700, 640);
    private static readonly Vector2 PageSize = new(640, 384);
    private static readonly Vector2 TabSize = new(150, 50);
    private const float PageY = -28;
    private const float NoteSize = Theme.BodySize - 6;
    private const float Square = 32;

    /// <summary>The keys of the game, as the keys page lists them.</summary>
    public static (string Keys, string Does)[] Keys =>
    [
        (Texts.KeyArrows, Texts.KeyArrowsDoes),
        (Texts.KeyEnter, Texts.KeyEnterDoes),
        ("Ctrl+Z", Texts.KeyUndoDoes),
        ("Ctrl+N", Texts.KeyNewGameDoes),
        ("H", Texts.KeyHintDoes),
        (Texts.KeyEsc, Texts.KeyEscDoes),
        ("Tab", Texts.KeyTabDoes),
        ("F1", Texts.KeyHelpDoes),
        (Texts.KeyFullScreen, Texts.KeyFullScreenDoes),
    ];

    public static void Register(SceneCatalog catalog) => catalog.AddTemplate(HelpPanel.TemplatePath, Build);

    private static GameObject Build(Engine engine)
    {
        var (root, background, card) = UiKit.Overlay(engine, "CanvasHelp", Layers.Help, CardSize);
        var panel = root.AddComponent<HelpPanel>();
        panel.panelBgr = background.GameObject;
        panel.panelMain = card;
        background.GameObject.AddComponent<TapArea>().Tapped += panel.ButtonClose;
        UiKit.CardTitle(card, Texts.MenuHelp, CardSize.Y, CardSize.X - 60);
        var group = root.AddComponent<ToggleGroup>();
        string[] titles = [Texts.HelpRules, Texts.HelpMoving, Texts.HelpKeys, Texts.HelpHints];
        for (var i = 0; i < titles.Length; i++)
        {
            var x = (i - ((titles.Length - 1) * 0.5f)) * (TabSize.X + 12);
            panel.tabs.Add(UiKit.Toggle(card, "Tab" + i, titles[i], TabSize, group, new Vector2(x, (CardSize.Y * 0.5f) - 124), Theme.BodySize - 6));
        }
        panel.pages.Add(RulesPage(card));
        panel.pages.Add(TextPage(card, "PageMoving",
            ("Mouse", Texts.HelpMouse, Texts.HelpMouseText),
            ("Keyboard", Texts.HelpKeyboard, Texts.HelpKeyboardText)));
        panel.pages.Add(KeysPage(card));
        panel.pages.Add(TextPage(card, "PageHints",
            ("Hints", Texts.HelpHints, Texts.HelpHintsText),
            ("Levels", Texts.HelpLevels, string.Join("\n", Enum.GetValues<GameDifficulty>().Select(ChoiceNotes.Level)))));
        var (close, _) = UiKit.Button(card, "ButtonClose", Texts.ButtonClose, new Vector2(240, 64), Theme.Primary, new Vector2(0, (-CardSize.Y * 0.5f) + 50));
        close.Clicked += panel.ButtonClose;
        UiKit.KeyboardFocus(root, close);
        return root;
    }

    private static GameObject RulesPage(GameObject card)
    {
        var page = UiKit.Node(card, "PageRules", PageSize, new Vector2(0, PageY));
        var column = PageSize.X * 0.5f;
        foreach (var (rules, x) in new[] { (RuleSet.Casual, -column * 0.5f), (RuleSet.Standard, column * 0.5f) })
        {
            Diagram(page, rules, new Vector2(x, (PageSize.Y * 0.5f) - (2.5f * Square) - 6));
            var note = ChoiceNotes.Rules(rules) + ". " + (rules == RuleSet.Standard
                ? Texts.HelpCrownedStandard
                : Texts.HelpCrownedCasual);
            UiKit.Text(page, "Text" + rules, note, NoteSize, Theme.PanelText, new Vector2(column - 24, 200), new Vector2(x, -82)).ShrinkToFit = true;
        }
        UiKit.Text(page, "TextBoth", Texts.HelpBoth, NoteSize, Theme.PanelEdge, new Vector2(PageSize.X, 40), new Vector2(0, (-PageSize.Y * 0.5f) + 12)).ShrinkToFit = true;
        return page;
    }

    /// <summary>
    /// A corner of the board: a white man with two black men to jump in a chain. Under the standard rules both landings
    /// are marked alike, as due; under the casual rules the second one in a quieter colour, as the player's choice.
    /// </summary>
    private static void Diagram(GameObject page, RuleSet rules, Vector2 center)
    {
        var board = UiKit.Node(page, "Diagram" + rules, new Vector2(5 * Square, 5 * Square), center);
        for (var r = 0; r < 5; r++)
        {
            for (var c = 0; c < 5; c++)
            {
                var colour = (r + c) % 2 == 0 ? Theme.PanelEdge : Theme.InputFill;
                UiKit.Box(board, "Square", new Vector2(Square, Square), colour, 0, Cell(r, c), blocksClicks: false);
            }
        }
        Piece(board, SceneArt.Pictures.WhiteMan, 0, 0);
        Piece(board, SceneArt.Pictures.BlackMan, 1, 1);
        Piece(board, SceneArt.Pictures.BlackMan, 3, 3);
        Mark(board, 2, 2, Theme.Primary);
        if (rules == RuleSet.Standard)
        {
            Mark(board, 4, 4, Theme.Primary);
        }
        else
        {
            Mark(board, 4, 4, Theme.Secondary);
        }
        UiKit.Text(page, "Title" + rules, rules == RuleSet.Standard ? Texts.RulesStandard : Texts.RulesCasual, Theme.BodySize - 2, Theme.PanelText, new Vector2(200, 30), center - new Vector2(0, (2.5f * Square) + 22), bold: true).ShrinkToFit = true;
    }

    private static Vector2 Cell(int r, int c) => new((c - 2) * Square, (r - 2) * Square);

    private static void Piece(GameObject board, Picture picture, int r, int c) =>
        UiKit.Picture(board, "Piece", new Sprite(picture), new Vector2(Square - 4, Square - 4), Cell(r, c));

    private static void Mark(GameObject board, int r, int c, Color colour)
    {
        var ring = UiKit.Box(board, "Mark", new Vector2(Square - 8, Square - 8), Color.Transparent, (Square - 8) * 0.5f, Cell(r, c), blocksClicks: false);
        ring.Outline = colour;
        ring.OutlineWidth = 4;
    }

    private static GameObject TextPage(GameObject card, string name, params (string Name, string Heading, string Text)[] parts)
    {
        var page = UiKit.Node(card, name, PageSize, new Vector2(0, PageY));
        var y = PageSize.Y * 0.5f;
        foreach (var (part, heading, text) in parts)
        {
            UiKit.Text(page, "Heading" + part, heading, Theme.BodySize - 2, Theme.PanelText, new Vector2(PageSize.X, 32), new Vector2(0, y - 16), bold: true, align: TextAlign.Left).ShrinkToFit = true;
            var lines = text.Count(ch => ch == '\n') + 3;
            var height = lines * 28f;
            UiKit.Text(page, "Text" + part, text, NoteSize, Theme.PanelText, new Vector2(PageSize.X, height), new Vector2(0, y - 36 - (height * 0.5f)), align: TextAlign.Left).ShrinkToFit = true;
            y -= 36 + height + 10;
        }
        return page;
    }

    private static GameObject KeysPage(GameObject card)
    {
        var page = UiKit.Node(card, "PageKeys", PageSize, new Vector2(0, PageY));
        var rowHeight = PageSize.Y / Keys.Length;
        for (var i = 0; i < Keys.Length; i++)
        {
            var y = (PageSize.Y * 0.5f) - (rowHeight * (i + 0.5f));
            UiKit.Text(page, "Key" + i, Keys[i].Keys, NoteSize, Theme.PanelText, new Vector2(230, rowHeight), new Vector2(-200, y), bold: true, align: TextAlign.Right).ShrinkToFit = true;
            UiKit.Text(page, "Does" + i, Keys[i].Does, NoteSize, Theme.PanelText, new Vector2(380, rowHeight), new Vector2(125, y), align: TextAlign.Left).ShrinkToFit = true;
        }
        return page;
    }
}
