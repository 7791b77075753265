using System.Numerics;
using Checkers.Languages;
using Checkers.MatchService.Contract;
using Checkers.Modes;
using Checkers.Platform.Core;
using Checkers.Platform.UI;
using Checkers.Rules;
using Checkers.Screens;
using Checkers.Screens.Kit;

namespace Checkers.Scenes;

/// <summary>
/// The two set-up screens: names, (one player only) the level, who moves first, the rules, the clock, a line that says what
/// the level or rules pointed at mean, and Back / Play.
/// </summary>
public static class NewGameSceneBuilder
{
    public const string SingleName = "NewGameSingleScene";
    public const string TwoPlayersName = "NewGameTwoPlayersScene";

    private const float CardWidth = 680;
    private const float RowGap = 8;
    private static readonly Vector2 InputSize = new(340, 48);
    private const float ToggleGap = 12;
    private const float NarrowToggleFont = 22;
    private static readonly Vector2 ToggleSize = new(196, 44);
    private const float CaptionHeight = 28;
    private const float NoteHeight = 34;
    private static readonly Vector2 ActionSize = new(260, 68);
    private const int RulesPerRow = 5;

    /// <summary>Chips sit lower than toggles, so two rows of rule sets take little more room than one row of toggles.</summary>
    private const float ChipHeight = 32;
    private const float ChipRowGap = 6;

    public static void BuildSingle(Engine engine) =>
        Build<CanvasOnePlayer>(engine, "One Player", Texts.HomeOnePlayer, Texts.SetUpWhiteYou, Texts.SetUpBlackComputer, CanvasOnePlayer.OnePlayerWhiteName, CanvasOnePlayer.OnePlayerBlackName, withLevel: true);

    public static void BuildTwoPlayers(Engine engine) =>
        Build<CanvasTwoPlayers>(engine, "Two Players", Texts.HomeTwoPlayers, Texts.SideWhite, Texts.SideBlack, Texts.DefaultPlayer1Name, Texts.DefaultPlayer2Name, withLevel: false);

    private static void Build<T>(Engine engine, string name, string title, string whiteCaption, string blackCaption, string whiteDefault, string blackDefault, bool withLevel)
        where T : CanvasOnePlayer, new()
    {
        ScreenBackdrop.Build(engine);
        var root = UiKit.ScreenRoot(engine, "Canvas " + name, Layers.Screen);
        var screen = root.AddComponent<T>();
        var height = withLevel ? 700f : 614f;
        var card = UiKit.Card(root, "Panel", new Vector2(CardWidth, height));
        UiKit.CardTitle(card, title, height, CardWidth - 60);
        var y = (height * 0.5f) - 112;
        screen.inputWhiteName = NameRow(card, "White", whiteCaption, whiteDefault, ref y);
        screen.inputBlackName = NameRow(card, "Black", blackCaption, blackDefault, ref y);
        var notes = root.AddComponent<ChoiceNote>();
        if (withLevel)
        {
            screen.groupDifficulty = root.AddComponent<ToggleGroup>();
            screen.listToggleDifficulty = ChoiceRow(card, "Level", Texts.SetUpLevel, [("Easy", Texts.LevelEasy), ("Normal", Texts.LevelNormal), ("Hard", Texts.LevelHard), ("Expert", Texts.LevelExpert)], screen.groupDifficulty, ref y);
            for (var i = 0; i < screen.listToggleDifficulty.Count; i++)
            {
                notes.notes.Add((screen.listToggleDifficulty[i], ChoiceNotes.Level((GameDifficulty)i)));
            }
        }
        screen.groupPlayFirst = root.AddComponent<ToggleGroup>();
        screen.listTogglePlayFirst = ChoiceRow(card, "PlayFirst", Texts.SetUpFirstMove, [("White", Texts.SideWhite), ("Black", Texts.SideBlack), ("Random", Texts.FirstMoveRandom)], screen.groupPlayFirst, ref y);
        screen.groupRules = root.AddComponent<ToggleGroup>();
        screen.listToggleRules = ChoiceRow(card, "Rules", Texts.SetUpRules, [.. RuleSetNames.All.Select(rules => (RuleSetTitles.Title(rules), RuleSetTitles.Caption(rules)))], screen.groupRules, ref y, columns: RulesPerRow, chips: true);
        for (var i = 0; i < screen.listToggleRules.Count; i++)
        {
            notes.notes.Add((screen.listToggleRules[i], ChoiceNotes.Rules((RuleSet)i)));
        }
        notes.shownByDefault = screen.listToggleRules;
        screen.groupClock = root.AddComponent<ToggleGroup>();
        (string, string)[] clocks = [("None", Texts.ClockNone), .. TimeControl.Choices.Select(c => (c.ToString(), c.ToString()))];
        screen.listToggleClock = ChoiceRow(card, "Clock", Texts.SetUpClock, clocks, screen.groupClock, ref y);
        notes.line = UiKit.Text(card, "TextChoiceNote", "", Theme.BodySize - 6, Theme.PanelEdge, new Vector2(CardWidth - 60, NoteHeight), new Vector2(0, y + 8));
        notes.line.ShrinkToFit = true;
        var buttonY = (-height * 0.5f) + 22 + (ActionSize.Y * 0.5f);
        var (back, _) = UiKit.Button(card, "ButtonBack", Texts.ButtonBack, ActionSize, Theme.Secondary, new Vector2(-(ActionSize.X * 0.5f) - 20, buttonY));
        back.Clicked += screen.ButtonBack;
        root.AddComponent<BackKeyAction>().pressed = screen.ButtonBack;
        var (play, _) = UiKit.Button(card, "ButtonPlay", Texts.ButtonPlay, ActionSize, Theme.Primary, new Vector2((ActionSize.X * 0.5f) + 20, buttonY));
        play.Clicked += screen.ButtonPlay;
        UiKit.KeyboardFocus(root, play);
    }

    private static TextInput NameRow(GameObject card, string name, string caption, string placeholder, ref float y)
    {
        var left = -CardWidth * 0.5f;
        UiKit.Text(card, name + "Caption", caption, Theme.BodySize, Theme.PanelText, new Vector2(250, InputSize.Y), new Vector2(left + 40 + 125, y), bold: true, align: TextAlign.Left);
        var input = UiKit.Input(card, "Input" + name + "Name", placeholder, InputSize, new Vector2((CardWidth * 0.5f) - 40 - (InputSize.X * 0.5f), y));
        y -= InputSize.Y + RowGap;
        return input;
    }

    /// <summary>
    /// A caption over rows of toggles, <paramref name="columns"/> to a row when given (else one row of all), each row
    /// kept to the left; <paramref name="chips"/> draws them without check dots, leaving their narrow labels room.
    /// </summary>
    private static List<Toggle> ChoiceRow(GameObject card, string name, string caption, (string Name, string Caption)[] choices, ToggleGroup group, ref float y, int columns = 0, bool chips = false)
    {
        columns = columns > 0 ? columns : choices.Length;
        var left = -CardWidth * 0.5f;
        UiKit.Text(card, name + "Caption", caption, Theme.BodySize, Theme.PanelText, new Vector2(CardWidth - 80, CaptionHeight), new Vector2(left + 40 + ((CardWidth - 80) * 0.5f), y + 4), bold: true, align: TextAlign.Left);
        y -= CaptionHeight + 2;
        var toggles = new List<Toggle>();
        var size = new Vector2(MathF.Min(ToggleSize.X, (CardWidth - 80 - (ToggleGap * (columns - 1))) / columns), chips ? ChipHeight : ToggleSize.Y);
        var spacing = size.X + ToggleGap;
        for (var i = 0; i < choices.Length; i++)
        {
            if (i > 0 && i % columns == 0)
            {
                y -= size.Y + ChipRowGap;
            }
            var x = ((i % columns) - ((columns - 1) * 0.5f)) * spacing;
            var font = size.X < ToggleSize.X ? NarrowToggleFont : Theme.BodySize;
            var toggle = chips
                ? UiKit.Chip(card, "Toggle" + name + choices[i].Name, choices[i].Caption, size, group, new Vector2(x, y), font)
                : UiKit.Toggle(card, "Toggle" + name + choices[i].Name, choices[i].Caption, size, group, new Vector2(x, y), font);
            toggle.IsOn = i == 0;
            toggle.GameObject.AddComponent<MyToogle>();
            toggles.Add(toggle);
        }
        y -= size.Y + RowGap + 4;
        return toggles;
    }
}
