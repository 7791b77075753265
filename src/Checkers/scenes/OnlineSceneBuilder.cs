using System.Numerics;
using Checkers.Match;
using Checkers.Platform.Core;
using Checkers.Platform.Services.Matches;
using Checkers.Platform.UI;
using Checkers.Screens;
using Checkers.Screens.Kit;

namespace Checkers.Scenes;

/// <summary>
/// The online screen: a card with the sign-in panel or the functions panel (quick match, invite friends, inbox,
/// sign out) and a button to the sync instructions, with a back button to the home screen.
/// </summary>
public static class OnlineSceneBuilder
{
    public const string Name = GameController.OnlineSceneName;

    private static readonly Vector2 CardSize = new(560, 600);
    private static readonly Vector2 ButtonSize = new(400, 76);

    public static void Build(Engine engine)
    {
        ScreenBackdrop.Build(engine);
        var root = UiKit.ScreenRoot(engine, "Canvas Online", Layers.Screen);
        var screen = root.AddComponent<CanvasOnline>();
        screen.canvasAutoSyncPrefab = engine.Catalog.Load(CanvasAutoSync.TemplatePath);

        var card = UiKit.Card(root, "Panel", CardSize);
        UiKit.CardTitle(card, "Play Online", CardSize.Y, CardSize.X - 60);
        screen.panelSignIn = SignInPanel(card, screen);
        screen.panelFunctions = FunctionsPanel(engine, card, screen);

        var (back, _) = UiKit.Button(card, "ButtonBack", "Back", new Vector2(160, 60), Theme.Secondary, new Vector2((-CardSize.X * 0.5f) + 100, (CardSize.Y * 0.5f) - 48), Theme.BodySize);
        back.Clicked += screen.ButtonBack;
        var (help, _) = UiKit.Button(card, "ButtonAutoSyncInstruction", "?", new Vector2(60, 60), Theme.Secondary, new Vector2((CardSize.X * 0.5f) - 50, (CardSize.Y * 0.5f) - 48));
        help.Clicked += screen.ButtonAutoSyncInstruction;
    }

    private static GameObject SignInPanel(GameObject card, CanvasOnline screen)
    {
        var panel = UiKit.Node(card, "PanelSignIn", CardSize - new Vector2(40, 140), new Vector2(0, -50));
        UiKit.Text(panel, "Invitation", "Sign in to play turn by turn against friends or a player found for you.",
            Theme.BodySize + 2, Theme.PanelText, new Vector2(CardSize.X - 100, 140), new Vector2(0, 90));
        UiKit.Text(panel, "Note", "Your matches wait for you in the inbox between turns.", Theme.BodySize - 4, Theme.Secondary,
            new Vector2(CardSize.X - 100, 60), new Vector2(0, -10));
        var (signIn, _) = UiKit.Button(panel, "ButtonSignIn", "SIGN IN", ButtonSize, Theme.Primary, new Vector2(0, -120), Theme.ButtonSize + 2);
        signIn.Clicked += screen.ButtonSignIn;
        return panel;
    }

    private static GameObject FunctionsPanel(Engine engine, GameObject card, CanvasOnline screen)
    {
        var panel = UiKit.Node(card, "PanelFunctions", CardSize - new Vector2(40, 140), new Vector2(0, -50));
        var player = UiKit.Text(panel, "PlayerName", "", Theme.BodySize - 2, Theme.Secondary, new Vector2(CardSize.X - 100, 36), new Vector2(0, 180));
        panel.AddComponent<SignedInName>().Show = () => player.Text = engine.Services.Find<ITurnBasedMatchService>()?.PlayerDisplayName is { } name ? "Signed in as " + name : "";
        var y = 110f;
        foreach (var (name, text, colour, action) in new (string, string, Platform.Rendering.Color, Action)[]
        {
            ("ButtonQuickMatch", "QUICK MATCH", Theme.Primary, screen.ButtonQuickMatch),
            ("ButtonInviteFriends", "INVITE FRIENDS", Theme.Primary, screen.ButtonInviteFriends),
            ("ButtonInbox", "INBOX", Theme.Primary, screen.ButtonInbox),
            ("ButtonSignout", "SIGN OUT", Theme.Danger, screen.ButtonSignout),
        })
        {
            var (button, _) = UiKit.Button(panel, name, text, ButtonSize, colour, new Vector2(0, y), Theme.ButtonSize);
            button.Clicked += action;
            y -= 92;
        }
        return panel;
    }

    /// <summary>Refreshes the signed-in player's name each time the functions panel is shown.</summary>
    private sealed class SignedInName : Component
    {
        public Action? Show { get; set; }

        protected override void OnEnable() => Show?.Invoke();
    }
}
