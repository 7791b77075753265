using System.Numerics;
using Checkers.Assets;
using Checkers.Languages;
using Checkers.Online;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.UI;
using Checkers.Screens;
using Checkers.Screens.Kit;

namespace Checkers.Scenes.Templates;

/// <summary>
/// The settings panel: a row each for sound effects, music, the board, the expert's time, the interface's size and the
/// squares' numbers, the switch of the turn watcher, the match server with a button to change it, the state of the
/// endgame tables beside the buttons of the expert's threads and of the 6-piece tables, and a close button.
/// </summary>
public static class SettingsTemplate
{
    private static readonly Vector2 CardSize = new(620, 700);
    private const float IconButtonSize = 48;
    private const float FirstRowY = 232;
    private const float RowStep = 52;
    private static readonly Vector2 SideButtonSize = new(130, 36);

    public static void Register(SceneCatalog catalog) => catalog.AddTemplate(SettingsPanel.TemplatePath, Build);

    private static GameObject Build(Engine engine)
    {
        var (root, background, card) = UiKit.Overlay(engine, SettingsPanel.ObjectName, Layers.Settings, CardSize);
        var panel = root.AddComponent<SettingsPanel>();
        panel.panelBgr = background.GameObject;
        panel.panelMain = card;
        panel.spriteSoundOn = SceneArt.Icon(GameIcon.SoundOn);
        panel.spriteSoundOff = SceneArt.Icon(GameIcon.SoundOff);
        panel.spriteMusicOn = SceneArt.Icon(GameIcon.MusicOn);
        panel.spriteMusicOff = SceneArt.Icon(GameIcon.MusicOff);
        UiKit.CardTitle(card, Texts.SettingsTitle, CardSize.Y, CardSize.X - 60);
        (panel.imgButtonToogleSound, panel.textSoundState) = Row(card, "Sound", Texts.SettingsSoundEffects, panel.spriteSoundOn, FirstRowY, panel.ButtonToogleSound);
        (panel.imgButtonToogleMusic, panel.textMusicState) = Row(card, "Music", Texts.SettingsMusic, panel.spriteMusicOn, FirstRowY - RowStep, panel.ButtonToogleMusic);
        panel.themeSwatches = Enum.GetValues<BoardTheme>().Select(theme => new Sprite(SceneArt.Pictures.Tile(theme, dark: true, 0))).ToArray();
        (panel.imgButtonBoardTheme, panel.textBoardTheme) = Row(card, "BoardTheme", Texts.SettingsBoard, panel.themeSwatches[0], FirstRowY - (2 * RowStep), panel.ButtonBoardTheme);
        (_, panel.textExpertTime) = Row(card, "ExpertTime", Texts.SettingsExpertTime, SceneArt.Icon(GameIcon.Clock), FirstRowY - (3 * RowStep), panel.ButtonExpertTime);
        (var scaleIcon, panel.textInterfaceScale) = Row(card, "InterfaceScale", Texts.SettingsInterfaceSize, SceneArt.Icon(GameIcon.Magnifier), FirstRowY - (4 * RowStep), panel.ButtonInterfaceScale);
        panel.buttonInterfaceScale = scaleIcon.GameObject.Parent;
        (_, panel.textSquareNumbers) = Row(card, "SquareNumbers", Texts.SettingsSquareNumbers, SceneArt.Icon(GameIcon.Games), FirstRowY - (5 * RowStep), panel.ButtonSquareNumbers);
        (_, panel.textLanguage) = Row(card, "Language", Texts.SettingsLanguage, SceneArt.Icon(GameIcon.Globe), FirstRowY - (6 * RowStep), panel.ButtonLanguage);
        panel.toggleTurnWatcher = UiKit.Toggle(card, "ToggleTurnWatcher", Texts.TurnWatcherCaption, new Vector2(CardSize.X - 80, 44), null, new Vector2(0, -128));
        var right = (CardSize.X * 0.5f) - 40;
        var left = (-CardSize.X * 0.5f) + 40;
        var serverWidth = CardSize.X - 80 - SideButtonSize.X - 16;
        panel.textMatchServer = UiKit.Text(card, "MatchServer", "", Theme.BodySize - 4, Theme.PanelText, new Vector2(serverWidth, 44), new Vector2(left + (serverWidth * 0.5f), -176), align: TextAlign.Left);
        panel.textMatchServer.Overflow = TextOverflow.Ellipsis;
        panel.textMatchServer.ShrinkToFit = true;
        var (server, _) = UiKit.Button(card, "ButtonMatchServer", Texts.ButtonChange, new Vector2(SideButtonSize.X, 44), Theme.Secondary, new Vector2(right - (SideButtonSize.X * 0.5f), -176), Theme.BodySize - 4);
        server.Clicked += panel.ButtonMatchServer;
        // The tables' state, then the expert's threads and the 6-piece tables side by side; a long state wraps to a second line.
        var tablesWidth = CardSize.X - 80 - (2 * SideButtonSize.X) - 24;
        panel.textEndgameTables = UiKit.Text(card, "EndgameTables", "", Theme.BodySize - 6, Theme.PanelText, new Vector2(tablesWidth, 52), new Vector2(left + (tablesWidth * 0.5f), -226), align: TextAlign.Left);
        panel.textEndgameTables.ShrinkToFit = true;
        var (threads, threadsText) = UiKit.Button(card, "ButtonThreads", "", SideButtonSize, Theme.Secondary, new Vector2(right - (1.5f * SideButtonSize.X) - 8, -226), Theme.BodySize - 6);
        threads.Clicked += panel.ButtonThreads;
        panel.textThreads = threadsText;
        var (six, sixText) = UiKit.Button(card, "ButtonSixPieces", Texts.ButtonSixPieces, SideButtonSize, Theme.Secondary, new Vector2(right - (SideButtonSize.X * 0.5f), -226), Theme.BodySize - 6);
        six.Clicked += panel.ButtonSixPieces;
        panel.buttonSixPieces = six;
        panel.textSixPieces = sixText;
        var (close, _) = UiKit.Button(card, "ButtonClose", Texts.ButtonClose, new Vector2(240, 64), Theme.Primary, new Vector2(0, (-CardSize.Y * 0.5f) + 44));
        close.Clicked += panel.ButtonClose;
        UiKit.KeyboardFocus(root, close);
        return root;
    }

    private static (Image Icon, Label State) Row(GameObject card, string name, string caption, Sprite? picture, float y, Action toggle)
    {
        var left = (-CardSize.X * 0.5f) + 40 + (IconButtonSize * 0.5f);
        var (button, icon) = UiKit.IconButton(card, "ButtonToogle" + name, picture, IconButtonSize, Theme.Secondary, new Vector2(left, y));
        button.Clicked += toggle;
        var textX = left + (IconButtonSize * 0.5f) + 24;
        var textWidth = (CardSize.X * 0.5f) - 40 - textX;
        // One line a row: what it is at the left, its value at the right, so a new value never moves the row.
        var captionWidth = textWidth * 0.45f;
        UiKit.Text(card, name + "Caption", caption, Theme.BodySize, Theme.PanelText, new Vector2(captionWidth, 40), new Vector2(textX + (captionWidth * 0.5f), y), bold: true, align: TextAlign.Left).ShrinkToFit = true;
        var stateWidth = textWidth - captionWidth - 8;
        // A long value takes a second line, smaller, rather than being cut.
        var state = UiKit.Text(card, name + "State", "", Theme.BodySize - 4, Theme.Secondary, new Vector2(stateWidth, 52), new Vector2(textX + textWidth - (stateWidth * 0.5f), y), align: TextAlign.Right);
        state.ShrinkToFit = true;
        state.SmallestScale = 0.4f;
        return (icon, state);
    }
}
