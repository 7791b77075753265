using Checkers.Match;
using Checkers.MatchService.Contract;
using Checkers.Modes;
using Checkers.Platform.Core;
using Checkers.Platform.Services.Matches;
using Checkers.Rules;
using Checkers.Scenes;
using Checkers.Screens;
using Checkers.Screens.Kit;

namespace Checkers.Clocks;

/// <summary>
/// Shows both sides' clocks on their cards in a game with clocks: a live online match shows the server's clocks, a game
/// on this device keeps its own, paused with the game (the menu and other panels over it, the window in the background),
/// and ends the game when one runs out. The screen is drawn again only when a clock's text changes.
/// </summary>
public sealed class GameClocks : Component
{
    public GameController? controller;
    public SideCard? white;
    public SideCard? black;

    private ISideClocks? clocks;
    private OfflineClock? offline;
    private OnlineClocks? online;
    private ITurnBasedMatchService? service;
    private int turnsCounted;

    /// <summary>The clocks shown, if the game has any.</summary>
    public ISideClocks? Clocks => clocks;

    protected override void Start()
    {
        if (controller is null)
        {
            return;
        }
        if (GameController.gameMode == GameMode.ONLINE)
        {
            if (GameController.mMatch is { Clock: not null } match)
            {
                online = new OnlineClocks(match, controller.mParticipantIdWhite, Engine.Services.Find<TimeProvider>() ?? TimeProvider.System);
                service = Engine.Services.Find<ITurnBasedMatchService>();
                if (service is not null)
                {
                    service.MatchSeen += online.Observe;
                }
                clocks = online;
            }
        }
        else if (TimeControl.Parse(GameController.gameSettings?.clock) is { } control)
        {
            var saved = controller.GetOfflineGame();
            offline = saved is { matrix: not null, whiteClock: { } whiteLeft, blackClock: { } blackLeft }
                ? new OfflineClock(control, whiteLeft, blackLeft, () => Engine.Now)
                : new OfflineClock(control, () => Engine.Now);
            clocks = offline;
        }
        turnsCounted = controller.history.Count;
        white?.ShowClock(clocks is not null);
        black?.ShowClock(clocks is not null);
    }

    protected override void OnDestroy()
    {
        if (service is not null && online is not null)
        {
            service.MatchSeen -= online.Observe;
        }
    }

    protected override void Update()
    {
        if (clocks is null || controller is null)
        {
            return;
        }
        if (offline is not null)
        {
            Keep(offline, controller);
        }
        Show(white, Side.White);
        Show(black, Side.Black);
    }

    /// <summary>The window went to the background: the clocks stop now, and the saved game has their times.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (offline is not null && controller is not null && paused)
        {
            offline.Run(null);
            Save(offline, controller);
        }
    }

    /// <summary>Runs the clock of the side to move while the game goes on, adds each turn's increment, and ends the game on a flag fall.</summary>
    private void Keep(OfflineClock clock, GameController game)
    {
        var history = game.history;
        for (; turnsCounted < history.Count; turnsCounted++)
        {
            clock.Played(history[turnsCounted].isWhiteTurn ? Side.White : Side.Black);
        }
        // An undone turn keeps the time it took.
        turnsCounted = Math.Min(turnsCounted, history.Count);
        var paused = game.isGameOver || game.IsTurnClosing || Engine.IsPaused || CanvasGame.GamePaused(Engine);
        clock.Run(paused ? null : game.isWhiteTurn ? Side.White : Side.Black);
        if (clock.Flagged is { } flagged)
        {
            clock.Run(null);
            game.LoseOnTime(flagged == Side.White);
        }
        Save(clock, game);
    }

    /// <summary>The times go with the saved game in memory, which is written out when the game pauses or quits.</summary>
    private static void Save(OfflineClock clock, GameController game)
    {
        if (game.GetOfflineGame() is { } saved)
        {
            saved.whiteClock = clock.RemainingMilliseconds(Side.White);
            saved.blackClock = clock.RemainingMilliseconds(Side.Black);
        }
    }

    private void Show(SideCard? card, Side side)
    {
        if (card is null)
        {
            return;
        }
        var left = clocks!.RemainingMilliseconds(side);
        card.Clock.Text = ClockText.For(left);
        card.Clock.Color = ClockText.IsLow(left, clocks.Control.BaseMilliseconds()) ? Theme.Danger : Theme.PanelText;
        if (clocks.Running == side && left > 0)
        {
            Engine.RequestFrameAt(Engine.Now + (ClockText.UntilChange(left) / 1000.0));
        }
    }
}
