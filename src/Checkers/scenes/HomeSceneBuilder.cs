using System.Numerics;
using Checkers.Assets;
using Checkers.Languages;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.UI;
using Checkers.Screens;
using Checkers.Screens.Kit;

namespace Checkers.Scenes;

/// <summary>The home screen: the title, a button per game mode and the small menu of round buttons under them.</summary>
public static class HomeSceneBuilder
{
    public const string Name = "HomeScene";

    private static readonly Vector2 ModeButtonSize = new(440, 84);
    private static (string Name, GameIcon Icon, string Caption, string Tooltip)[] SubMenu =>
    [
        ("ButtonGames", GameIcon.Games, Texts.HomeGames, Texts.HomeGamesTooltip),
        ("ButtonImport", GameIcon.Import, Texts.HomeImport, Texts.HomeImportTooltip),
        ("ButtonPuzzles", GameIcon.Puzzle, Texts.HomePuzzles, Texts.HomePuzzlesTooltip),
        ("ButtonAnalysis", GameIcon.Magnifier, Texts.HomeAnalysis, Texts.HomeAnalysisTooltip),
        ("ButtonLeaderboard", GameIcon.Leaderboard, Texts.HomeLeaders, Texts.HomeLeadersTooltip),
        ("ButtonRate", GameIcon.Rate, Texts.HomeRate, Texts.HomeRateTooltip),
        ("ButtonSettings", GameIcon.Settings, Texts.HomeSettings, Texts.HomeSettingsTooltip),
    ];
    private const float SubMenuButtonSize = 92;
    private const float SubMenuSpacing = 150;
    private const float SubMenuRowHeight = 140;

    public static void Build(Engine engine)
    {
        ScreenBackdrop.Build(engine);
        var content = new List<(GameObject Node, float HeightShare)>();
        GameObject? help = null;
        var items = new List<GameObject>();
        var root = UiKit.ScreenRoot(engine, "Canvas Home", Layers.Screen, size =>
        {
            foreach (var (node, share) in content)
            {
                node.LocalPosition = new Vector3(0, size.Y * share, 0);
            }
            PlaceSubMenu(items, size.X);
            help?.LocalPosition = new Vector3((size.X * 0.5f) - 56, (size.Y * 0.5f) - 56, 0);
        });
        UiKit.KeyboardFocus(root);
        var home = root.AddComponent<CanvasHome>();
        var subMenu = root.AddComponent<HomeSubMenu>();

        var title = UiKit.Node(root, "Title", new Vector2(700, 180));
        UiKit.Text(title, "Name", Texts.GameName, Theme.TitleSize * 1.5f, Theme.Light, new Vector2(700, 110), new Vector2(0, 24), bold: true);
        UiKit.Text(title, "Tagline", Texts.HomeTagline, Theme.BodySize, Theme.Muted, new Vector2(700, 40), new Vector2(0, -52));
        Piece(title, "WhitePiece", SceneArt.Pictures.WhiteMan, -300, -12f);
        Piece(title, "BlackPiece", SceneArt.Pictures.BlackKing, 300, 12f);
        content.Add((title, 0.30f));

        var modes = UiKit.Node(root, "Modes", new Vector2(ModeButtonSize.X, 320));
        ModeButton(modes, "ButtonOnePlayer", Texts.HomeOnePlayer, Theme.Primary, 100).Clicked += home.ButtonOnePlayer;
        ModeButton(modes, "ButtonTwoPlayers", Texts.HomeTwoPlayers, Theme.Primary, 0).Clicked += home.ButtonTwoPlayers;
        ModeButton(modes, "ButtonOnline", Texts.HomeOnline, Theme.Secondary, -100).Clicked += home.ButtonOnline;
        content.Add((modes, -0.03f));

        var sub = UiKit.Node(root, "SubMenu", new Vector2(SubMenu.Length * SubMenuSpacing, SubMenuRowHeight));
        Action[] handlers = [subMenu.ButtonGames, subMenu.ButtonImport, subMenu.ButtonPuzzles, subMenu.ButtonAnalysis, subMenu.ButtonLeaderboard, subMenu.ButtonRate, subMenu.ButtonSettings];
        for (var i = 0; i < SubMenu.Length; i++)
        {
            var (name, icon, caption, tooltip) = SubMenu[i];
            var item = UiKit.Node(sub, name + "Item", new Vector2(SubMenuSpacing, SubMenuRowHeight));
            SubMenuButton(item, name, icon, caption, tooltip).Clicked += handlers[i];
            items.Add(item);
        }
        content.Add((sub, -0.36f));

        // The guide, in the corner where a help button usually is.
        var (helpButton, _) = UiKit.Button(root, "ButtonHelp", "?", new Vector2(64, 64), Theme.Secondary, fontSize: Theme.ButtonSize + 4);
        helpButton.Tooltip = Texts.HomeHelpTooltip;
        helpButton.Clicked += subMenu.ButtonHelp;
        help = helpButton.GameObject;
        root.RequireComponent<ScreenLayout>().Apply!(engine.ScreenSize);
    }

    /// <summary>The pictures the home screen shows, for painting them while the window opens.</summary>
    public static IEnumerable<Picture> Pictures(GamePictures pictures) =>
        [pictures.WhiteMan, pictures.BlackKing, .. SubMenu.Select(item => pictures.Icon(item.Icon))];

    private static void Piece(GameObject title, string name, Picture picture, float x, float tilt)
    {
        var piece = UiKit.Picture(title, name, new Sprite(picture), new Vector2(96, 96), new Vector2(x, 24));
        piece.GameObject.LocalRotationZ = tilt;
    }

    private static Button ModeButton(GameObject parent, string name, string text, Color color, float y) =>
        UiKit.Button(parent, name, text, ModeButtonSize, color, new Vector2(0, y), Theme.ButtonSize + 4).Button;

    /// <summary>One row when the width holds them all, else two rows, the first the longer, as on a narrow portrait window.</summary>
    private static void PlaceSubMenu(List<GameObject> items, float width)
    {
        var rows = items.Count * SubMenuSpacing <= width ? 1 : 2;
        var perRow = (items.Count + rows - 1) / rows;
        for (var i = 0; i < items.Count; i++)
        {
            var row = i / perRow;
            var inRow = Math.Min(perRow, items.Count - (row * perRow));
            var x = ((i % perRow) - ((inRow - 1) * 0.5f)) * SubMenuSpacing;
            var y = (rows - 1) * SubMenuRowHeight * (0.5f - row);
            items[i].LocalPosition = new Vector3(x, y, 0);
        }
    }

    private static Button SubMenuButton(GameObject item, string name, GameIcon icon, string caption, string tooltip)
    {
        var (button, _) = UiKit.IconButton(item, name, SceneArt.Icon(icon), SubMenuButtonSize, Theme.Secondary, new Vector2(0, 16));
        button.Tooltip = tooltip;
        UiKit.Text(item, name + "Caption", caption, Theme.BodySize - 4, Theme.Muted, new Vector2(140, 30), new Vector2(0, -54)).ShrinkToFit = true;
        return button;
    }
}
