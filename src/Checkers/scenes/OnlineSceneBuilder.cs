using System.Numerics;
using Checkers.Languages;
using Checkers.Match;
using Checkers.MatchService.Contract;
using Checkers.Platform.Core;
using Checkers.Platform.UI;
using Checkers.Screens;
using Checkers.Screens.Kit;

namespace Checkers.Scenes;

/// <summary>
/// The online screen: a card showing either the sign-in panel or, once signed in, the functions (the time of new matches, days per turn
/// or a live clock, and their rules, quick match, invite friends, inbox, sign out), the state of the connection, and a button to the sync instructions, with
/// a back button to the home screen.
/// </summary>
public static class OnlineSceneBuilder
{
    public const string Name = GameController.OnlineSceneName;

    private static readonly Vector2 CardSize = new(560, 710);
    private static readonly Vector2 ButtonSize = new(400, 64);
    private static readonly Vector2 TurnTimeSize = new(140, 44);
    private static readonly Vector2 ClockSize = new(112, 44);

    public static void Build(Engine engine)
    {
        ScreenBackdrop.Build(engine);
        GameObject? back = null;
        var root = UiKit.ScreenRoot(engine, "Canvas Online", Layers.Screen, size =>
            back!.LocalPosition = new Vector3((-size.X * 0.5f) + 110, (size.Y * 0.5f) - 56, 0));
        UiKit.KeyboardFocus(root);
        var screen = root.AddComponent<CanvasOnline>();
        screen.canvasAutoSyncPrefab = engine.Catalog.Load(CanvasAutoSync.TemplatePath);

        var card = UiKit.Card(root, "Panel", CardSize);
        UiKit.CardTitle(card, Texts.OnlineTitle, CardSize.Y, CardSize.X - 60);
        screen.textServer = UiKit.Text(card, "Server", "", Theme.BodySize - 4, Theme.Secondary, new Vector2(CardSize.X - 200, 32),
            new Vector2(-60, (CardSize.Y * 0.5f) - 108), align: TextAlign.Left);
        screen.textServer.Overflow = TextOverflow.Ellipsis;
        var (change, _) = UiKit.Button(card, "ButtonChangeServer", Texts.ButtonChange, new Vector2(120, 40), Theme.Secondary,
            new Vector2((CardSize.X * 0.5f) - 90, (CardSize.Y * 0.5f) - 108), Theme.BodySize - 6);
        change.Clicked += screen.ButtonChangeServer;
        screen.panelSignIn = SignInPanel(card, screen);
        screen.panelFunctions = FunctionsPanel(card, screen);
        screen.textConnection = UiKit.Text(card, "Connection", "", Theme.BodySize - 4, Theme.Secondary, new Vector2(CardSize.X - 60, 32),
            new Vector2(0, (-CardSize.Y * 0.5f) + 32));

        var (backButton, _) = UiKit.Button(root, "ButtonBack", Texts.ButtonBack, new Vector2(170, 64), Theme.Secondary, fontSize: Theme.BodySize);
        backButton.Clicked += screen.ButtonBack;
        back = backButton.GameObject;
        var (help, _) = UiKit.Button(card, "ButtonAutoSyncInstruction", "?", new Vector2(56, 56), Theme.Secondary, new Vector2((CardSize.X * 0.5f) - 48, (CardSize.Y * 0.5f) - 48));
        help.Clicked += screen.ButtonAutoSyncInstruction;
    }

    private static GameObject SignInPanel(GameObject card, CanvasOnline screen)
    {
        var panel = UiKit.Node(card, "PanelSignIn", CardSize - new Vector2(40, 180), new Vector2(0, -40));
        UiKit.Text(panel, "Invitation", Texts.OnlineInvitation,
            Theme.BodySize + 2, Theme.PanelText, new Vector2(CardSize.X - 100, 120), new Vector2(0, 150)).ShrinkToFit = true;
        UiKit.Text(panel, "Note", Texts.OnlineNote, Theme.BodySize - 4, Theme.Secondary,
            new Vector2(CardSize.X - 100, 60), new Vector2(0, 60));
        var (signIn, _) = UiKit.Button(panel, "ButtonSignIn", Texts.OnlineSignIn, ButtonSize, Theme.Primary, new Vector2(0, -60), Theme.ButtonSize + 2);
        signIn.Clicked += screen.ButtonSignIn;
        return panel;
    }

    private static GameObject FunctionsPanel(GameObject card, CanvasOnline screen)
    {
        var panel = UiKit.Node(card, "PanelFunctions", CardSize - new Vector2(40, 180), new Vector2(0, -40));
        screen.textPlayerName = UiKit.Text(panel, "PlayerName", "", Theme.BodySize - 2, Theme.Secondary, new Vector2(CardSize.X - 100, 36), new Vector2(0, 236));
        UiKit.Text(panel, "TurnTimeTitle", Texts.OnlineTimeTitle, Theme.BodySize - 4, Theme.PanelText, new Vector2(CardSize.X - 60, 30), new Vector2(0, 204)).ShrinkToFit = true;
        // One choice among the days per turn and the live time controls.
        var choices = panel.AddComponent<ToggleGroup>();
        for (var i = 0; i < TurnTime.Choices.Count; i++)
        {
            var days = TurnTime.Choices[i];
            screen.turnTimeToggles.Add(UiKit.Toggle(panel, "ToggleTurnDays" + days, Plural.Format(Texts.DaysCount, days), TurnTimeSize, choices,
                new Vector2((i - 1) * (TurnTimeSize.X + 16), 166), Theme.BodySize - 2));
        }
        for (var i = 0; i < TimeControl.Choices.Count; i++)
        {
            var control = TimeControl.Choices[i];
            screen.clockToggles.Add(UiKit.Toggle(panel, "ToggleClock" + control, control.ToString(), ClockSize, choices,
                new Vector2((i - 1.5f) * (ClockSize.X + 12), 114), Theme.BodySize - 2));
        }
        RulesRow(panel, screen, 62);
        var y = 0f;
        foreach (var (name, text, colour, action) in new (string, string, Platform.Rendering.Color, Action)[]
        {
            ("ButtonQuickMatch", Texts.OnlineQuickMatch, Theme.Primary, screen.ButtonQuickMatch),
            ("ButtonInviteFriends", Texts.OnlineInviteFriends, Theme.Primary, screen.ButtonInviteFriends),
            ("ButtonInbox", Texts.OnlineInbox, Theme.Primary, screen.ButtonInbox),
            ("ButtonSignout", Texts.OnlineSignOut, Theme.Danger, screen.ButtonSignout),
        })
        {
            var (button, _) = UiKit.Button(panel, name, text, ButtonSize, colour, new Vector2(0, y), Theme.ButtonSize);
            button.Clicked += action;
            y -= 72;
        }
        return panel;
    }

    /// <summary>
    /// "Rules", then the rule set between arrows that step through them, under the turn times: nine rule sets take
    /// one line this way where a toggle each would take three.
    /// </summary>
    private static void RulesRow(GameObject panel, CanvasOnline screen, float y)
    {
        var arrow = new Vector2(TurnTimeSize.Y, TurnTimeSize.Y);
        var (left, right) = (-TurnTimeSize.X * 0.5f, (TurnTimeSize.X * 1.5f) + 16);
        UiKit.Text(panel, "RulesTitle", Texts.SetUpRules, Theme.BodySize - 4, Theme.PanelText, new Vector2(TurnTimeSize.X, TurnTimeSize.Y), new Vector2(-(TurnTimeSize.X + 16), y));
        var (previous, _) = UiKit.Button(panel, "ButtonRulesPrevious", "<", arrow, Theme.Secondary, new Vector2(left + (arrow.X * 0.5f), y), Theme.BodySize - 4);
        previous.Clicked += () => screen.ButtonRules(-1);
        screen.textRules = UiKit.Text(panel, "TextRules", "", Theme.BodySize - 4, Theme.PanelText, new Vector2(right - left - (2 * arrow.X), TurnTimeSize.Y), new Vector2((left + right) * 0.5f, y), bold: true);
        var (next, _) = UiKit.Button(panel, "ButtonRulesNext", ">", arrow, Theme.Secondary, new Vector2(right - (arrow.X * 0.5f), y), Theme.BodySize - 4);
        next.Clicked += () => screen.ButtonRules(1);
    }
}
