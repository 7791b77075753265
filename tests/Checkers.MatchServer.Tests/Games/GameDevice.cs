using Checkers.Match;
using Checkers.Online.Screens;
using Checkers.Online.Servers;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.Randomness;
using Checkers.Platform.Services;
using Checkers.Platform.Services.Matches;
using Checkers.Platform.Services.Matches.Network;
using Checkers.Platform.Services.Notifications;
using Checkers.Platform.UI;
using Checkers.Scenes;
using Checkers.Screens;
using Checkers.Services;
using Checkers.TestDrivers;

namespace Checkers.MatchServer.Tests.Games;

/// <summary>
/// One game as a player runs it: the whole app from its start-up scene on a headless host, with its own data
/// folder and the real network client showing the game-drawn service screens. Buttons are tapped by their
/// labels or object names and cells at their place on screen, so every step goes through the UI.
/// </summary>
public sealed class GameDevice : IDisposable
{
    private readonly Lockstep lockstep;
    private readonly string dataFolder;

    private readonly NetworkMatchServers? servers;

    private GameDevice(string name, HeadlessHost host, Lockstep lockstep, string dataFolder, NetworkMatchServers? servers = null)
    {
        Name = name;
        Host = host;
        this.lockstep = lockstep;
        this.dataFolder = dataFolder;
        this.servers = servers;
    }

    public string Name { get; }

    /// <summary>Steps this game together with the others of its test.</summary>
    public Lockstep Lockstep => lockstep;

    public HeadlessHost Host { get; }

    /// <summary>The network client this game plays through now.</summary>
    public NetworkMatchService Service => (NetworkMatchService)Host.Engine.Services.Get<ITurnBasedMatchService>();

    public double Now => Host.Engine.Now;

    /// <summary>
    /// Starts the app on the online screen, as <c>--match-server URL --online</c> does, in a new data folder;
    /// <paramref name="clock"/> is its local clock (the one the server's is set by, in a test of turn times or live clocks), and
    /// <paramref name="notifications"/> the desktop's notifications it shows while in the background.
    /// </summary>
    public static GameDevice Start(string name, Uri server, Lockstep lockstep, TimeProvider? clock = null, IDesktopNotifications? notifications = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "checkers-game-tests", Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(GameCatalog.Create(), new SystemRandomSource(7), folder);
        var engine = host.Engine;
        engine.DataFolder.Ensure();
        engine.Services.Set<ILocalClock>(new ProviderClock(clock ?? TimeProvider.System));
        engine.Services.Set(clock ?? TimeProvider.System);
        if (notifications is not null)
        {
            engine.Services.Set(notifications);
        }
        var service = NetworkMatchService.Create([MatchServerAddress.Option, server.ToString()], engine.DataFolder, new GameDrawnMatchScreens(engine), engine.Post, engine.Log.Write, clock);
        engine.Services.Set<ITurnBasedMatchService>(service);
        using (host.Enter())
        {
            GameCatalog.Start(engine, OnlineSceneBuilder.Name);
        }
        var device = new GameDevice(name, host, lockstep, folder);
        lockstep.Join(device);
        return device;
    }

    /// <summary>
    /// Starts the app on the home screen with no match server chosen, as a new player meets it: the player finds one
    /// through "Play online", and switching servers replaces the network client.
    /// </summary>
    /// <param name="network">The network stack of its requests, for a game in a network namespace of the test's own.</param>
    /// <param name="discovery">What it hears on the local network; nothing by default.</param>
    public static GameDevice StartAtHome(string name, Lockstep lockstep, Func<Engine, IServerHosting>? hosting = null,
        Func<HttpMessageHandler>? network = null, Func<Engine, IServerDiscovery>? discovery = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "checkers-game-tests", Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(GameCatalog.Create(), new SystemRandomSource(7), folder);
        var engine = host.Engine;
        engine.DataFolder.Ensure();
        var servers = new NetworkMatchServers(engine, null, network);
        engine.Services.Set<IMatchServers>(servers);
        if (hosting is not null)
        {
            engine.Services.Set(hosting(engine));
        }
        if (discovery is not null)
        {
            engine.Services.Set(discovery(engine));
        }
        using (host.Enter())
        {
            GameCatalog.Start(engine);
        }
        var device = new GameDevice(name, host, lockstep, folder, servers);
        lockstep.Join(device);
        return device;
    }

    /// <summary>Types into the text field known by its object's name, once its panel has slid into place.</summary>
    public void TypeInto(string objectName, string text)
    {
        Func<TextInput?> find = () => Run(() => Host.Engine.Scene.FindAll<TextInput>().LastOrDefault(t => t.IsActiveAndEnabled && t.GameObject.Name == objectName));
        var field = PressWhenShown(find, $"the field {objectName}");
        Run(() => field.Text = "");
        Host.Type(text);
    }

    public void Frame() => Host.Frame();

    public string ActiveScene => Host.Engine.Loader.ActiveSceneName;

    /// <summary>The game scene's controller once it has started, else none.</summary>
    public GameController? Game => Run(() => ActiveScene == GameController.GameSceneName && GameController.instance is { Exists: true } controller ? controller : null);

    public GameController Controller => Game ?? throw new InvalidOperationException($"{Name} shows no game.");

    /// <summary>The loading overlay's message while it is shown, else none.</summary>
    public string? Loading => Run(() => ServicesManager.canvasLoading is { GameObject.ActiveSelf: true } loading ? loading.stringMessage : null);

    public T Run<T>(Func<T> action) => Host.Run(action);

    public bool ShowsText(string text) => GameScreen.ShowsText(Host, text);

    public string[] Labels() => GameScreen.Labels(Host);

    /// <summary>The texts of the message dialogs now open and not yet answered, oldest first.</summary>
    public string[] Dialogs() => GameScreen.Dialogs(Host);

    /// <summary>The newest unanswered service screen of the kind, if one is shown.</summary>
    public T? ServiceScreen<T>()
        where T : ServiceScreenPanel => Run(() => Host.Engine.Scene.FindAll<T>().LastOrDefault(p => p.Exists && !p.Answered));

    /// <summary>Waits for a usable button showing <paramref name="text"/>, lets its panel slide into place and taps the newest.</summary>
    public void Tap(string text) => TapWhenShown(() => FindButton(b => b.GameObject.GetComponentsInChildren<Label>().Any(l => l.Text == text)), $"the button \"{text}\"");

    /// <summary>The same for a button known by its object's name, such as the icon buttons.</summary>
    public void TapObject(string objectName) => TapWhenShown(() => FindButton(b => b.GameObject.Name == objectName), $"the button {objectName}");

    /// <summary>Taps a toggle known by its object's name, once its panel has slid into place.</summary>
    public void TapToggle(string objectName)
    {
        Func<Toggle?> find = () => Run(() => Host.Engine.Scene.FindAll<Toggle>().LastOrDefault(t => t.IsActiveAndEnabled && t.GameObject.Name == objectName));
        PressWhenShown(find, $"the toggle {objectName}");
    }

    /// <summary>Plays one move once this game may, and waits until the turn has reached the server and closed here.</summary>
    public void PlayTurn(string from, string to)
    {
        lockstep.Until(() => Game is { isReplay: false } game && game.IsMyTurn() && PieceRestsOn(from), $"{Name} free to move {from}");
        lockstep.Settle(1);
        var matchId = Run(() => GameController.mMatch!.MatchId);
        var taken = false;
        void Seen(TurnBasedMatch match) => taken |= match.MatchId == matchId && match.TurnStatus != MatchTurnStatus.MyTurn;
        var service = Service;
        service.MatchSeen += Seen;
        try
        {
            Play(from, to);
            // On a busy machine the "Sending data" overlay can come and go between two looks; the server's newer copy
            // of the match, no longer this player's turn, says the turn arrived.
            lockstep.Until(() => taken, $"the server taking {Name}'s turn {from}-{to}");
        }
        finally
        {
            service.MatchSeen -= Seen;
        }
        lockstep.Until(() => Loading is null, $"{Name}'s turn {from}-{to} accepted");
        lockstep.Until(() => !Controller.IsTurnClosing, $"{Name}'s turn {from}-{to} closed");
        Assert.False(Controller.IsMyTurn());
    }

    /// <summary>The opponent's turn arrives: the dialog, its OK, then the move slides in and this game is to move.</summary>
    public void ReceiveTurn(string landing)
    {
        lockstep.Until(() => Dialogs().Contains(GameController.OpponentPlayedMessage), $"the opponent's turn reaching {Name}");
        Tap("OK");
        lockstep.Until(() => PieceSlidesTo(landing), $"the opponent's move to {landing} replayed on {Name}'s board");
        lockstep.Until(() => PieceRestsOn(landing) && Controller.IsMyTurn(), $"{Name} to move");
    }

    /// <summary>
    /// Starts hosting under <paramref name="name"/> from the host panel and waits for the start to end, for as long as
    /// the game gives a server to start (<paramref name="allowed"/>): a busy machine starts a server slowly.
    /// </summary>
    public void StartHosting(string name, TimeSpan allowed)
    {
        TypeInto("InputHostName", name);
        TapObject("ButtonStartHosting");
        lockstep.While(() => ShowsText(HostPanel.Starting), allowed, $"the server {Name} hosts to start");
    }

    /// <summary>Answers the name prompt as a player does: taps the field, types the name, taps OK.</summary>
    public void ChooseName(string name)
    {
        PressWhenShown(() => ServiceScreen<DisplayNamePanel>()?.inputName, $"{Name}'s name prompt");
        Host.Type(name);
        Tap("OK");
    }

    /// <summary>Each device chooses its own name as its display name; returns once every one is signed in.</summary>
    public static void SignIn(params GameDevice[] devices)
    {
        foreach (var device in devices)
        {
            device.ChooseName(device.Name);
        }
        devices[0].lockstep.Until(() => devices.All(device => device.ShowsText($"Signed in as {device.Name}")), "all signed in");
    }

    /// <summary>Asks the server for this player's inbox, again after each answer, until one answer <paramref name="holds"/>.</summary>
    public void UntilInbox(Func<MatchInbox, bool> holds, string what)
    {
        MatchInbox? last = null;
        var asking = false;
        lockstep.Until(() =>
        {
            if (last is not null && holds(last))
            {
                return true;
            }
            if (!asking)
            {
                asking = true;
                Service.LoadInbox((success, inbox) =>
                {
                    asking = false;
                    last = success ? inbox : null;
                });
            }
            return false;
        }, what);
    }

    /// <summary>Selects the piece on <paramref name="from"/> and taps the circle on <paramref name="to"/> (cells as row and column, "22").</summary>
    public void Play(string from, string to) => GameScreen.Play(Host, Controller.board, from, to);

    /// <summary>Every piece on the board model as "tag row column", row by row.</summary>
    public string Position() => GameScreen.Position(Host, Controller.board);

    /// <summary>Whether a piece stands on the cell in the model but is still sliding there on screen.</summary>
    public bool PieceSlidesTo(string cell) => PieceOn(cell) is { } rest && !rest;

    /// <summary>Whether a piece stands on the cell at rest.</summary>
    public bool PieceRestsOn(string cell) => PieceOn(cell) is true;

    /// <summary>One line for a failed wait: the scene, the overlay, open dialogs and the labels shown.</summary>
    public string Describe() =>
        $"{Name}: scene {ActiveScene}, loading \"{Loading}\", dialogs [{string.Join(" | ", Dialogs())}], labels [{string.Join(" | ", Labels())}], errors [{string.Join(" | ", Host.LogSink.Errors)}]";

    public void Dispose()
    {
        if (servers is not null)
        {
            servers.Dispose();
        }
        else
        {
            Service.Dispose();
        }
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    private sealed class ProviderClock(TimeProvider clock) : ILocalClock
    {
        public DateTimeOffset Now => clock.GetLocalNow();

        public TimeZoneInfo TimeZone => clock.LocalTimeZone;
    }

    private bool? PieceOn(string cell) => GameScreen.PieceAtRest(Host, Controller.board, cell);

    private Button? FindButton(Func<Button, bool> matches) => GameScreen.NewestButton(Host, matches);

    private void TapWhenShown(Func<Button?> find, string what) => PressWhenShown(find, what);

    /// <summary>
    /// Waits for the control, lets its panel slide into place, then waits until a press on it would reach it (no
    /// overlay such as "Signing in" lies over it) and presses it.
    /// </summary>
    private T PressWhenShown<T>(Func<T?> find, string what)
        where T : Component, IPointerTarget
    {
        lockstep.Until(() => find() is not null, $"{what} on {Name}'s screen");
        lockstep.Settle(CanvasGame.SlideSeconds + 0.1);
        lockstep.Until(() => find() is { } shown && Run(() => Host.Engine.Ui.TargetAt(HeadlessHost.ScreenPointOf(shown.GameObject)) == shown), $"{what} free to press on {Name}'s screen");
        var control = find()!;
        Host.Click(control.GameObject);
        return control;
    }
}
