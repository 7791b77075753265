using System.Numerics;
using Checkers.BoardView;
using Checkers.Match;
using Checkers.Online;
using Checkers.Platform.Hosting;
using Checkers.Platform.Randomness;
using Checkers.Platform.Services.Matches;
using Checkers.Platform.UI;
using Checkers.Scenes;
using Checkers.Services;
using Checkers.TestDrivers;

namespace Checkers.Tests.Online;

/// <summary>
/// One game instance, as a player's device: the real app from its start-up scene on a headless host, talking
/// to a shared in-memory match service through its own client. Buttons are tapped by their labels and cells
/// at their screen position, so the taps go through the UI as a player's would.
/// </summary>
internal sealed class OnlineDevice
{
    private OnlineDevice(HeadlessHost host, InMemoryMatchClient client)
    {
        Host = host;
        Client = client;
    }

    public HeadlessHost Host { get; }

    public InMemoryMatchClient Client { get; }

    /// <summary>
    /// Starts the app for a new player of <paramref name="service"/> and runs <paramref name="frames"/> frames, by
    /// which it has reached the home screen and signed in (unless <paramref name="signedOut"/>, the sign-out flag
    /// of an earlier run). <paramref name="dataFolder"/> keeps the files of an earlier run.
    /// </summary>
    public static OnlineDevice Start(InMemoryMatchService service, string name, bool signedOut = false, bool refuseSignIn = false, int frames = 4, string? dataFolder = null)
    {
        var host = new HeadlessHost(GameCatalog.Create(), new SystemRandomSource(7), dataFolder);
        var client = service.Connect(host.Engine, name);
        client.RefuseSignIn = refuseSignIn;
        host.Engine.Services.Set<ITurnBasedMatchService>(client);
        if (signedOut)
        {
            host.Engine.Settings.SetInt(PlayGameServices.KEY_DID_SIGNOUT, 1);
        }
        using (host.Enter())
        {
            GameCatalog.Start(host.Engine);
        }
        host.Frames(frames);
        return new OnlineDevice(host, client);
    }

    public string ActiveScene => Host.Engine.Loader.ActiveSceneName;

    public GameController Controller => Run(() => GameController.instance) ?? throw new InvalidOperationException("No game controller.");

    public BoardCheckers Board => Controller.board;

    public PlayGameServices Adapter => Run(ServicesManager.GetPlayGameServices) ?? throw new InvalidOperationException("No match service adapter.");

    /// <summary>The loading overlay's message while it is shown, else none.</summary>
    public string? Loading => Run(() => ServicesManager.canvasLoading is { GameObject.ActiveSelf: true } loading ? loading.stringMessage : null);

    public string[] ErrorLines => [.. Host.LogSink.Errors];

    public void Load(string scene) => Host.LoadScene(scene);

    public void Frames(int count = 1) => Host.Frames(count);

    public void Advance(double seconds) => Host.Advance(seconds);

    /// <summary>Runs frames until <paramref name="done"/> holds, for at most 10 s of the engine's clock.</summary>
    public void FramesUntil(Func<bool> done) => Host.FramesUntil(done);

    public T Run<T>(Func<T> action) => Host.Run(action);

    public void Run(Action action) => Host.Run(action);

    /// <summary>Opens the match as the service stores it now, the way the adapter launches a match.</summary>
    public void Open(string matchId, InMemoryMatchService service)
    {
        var view = service.Match(matchId).ViewFor(Client.Account);
        Run(() => PlayGameServices.LaunchMatch(view));
        Frames(2);
    }

    public bool ShowsText(string text) => GameScreen.ShowsText(Host, text);

    /// <summary>The texts of the message dialogs now open, oldest first.</summary>
    public string[] Dialogs() => GameScreen.Dialogs(Host);

    /// <summary>The newest usable button on screen that shows <paramref name="text"/>, if any.</summary>
    public Button? FindButton(string text) => GameScreen.NewestButton(Host, text);

    /// <summary>Lets panels settle in place, then taps the newest button showing <paramref name="text"/>.</summary>
    public void Tap(string text)
    {
        Advance(0.6);
        var button = FindButton(text) ?? throw new InvalidOperationException($"No button \"{text}\" on screen; labels: {string.Join(", ", Labels())}.");
        Host.Click(button.GameObject);
    }

    public string[] Labels() => GameScreen.Labels(Host);

    public void Type(string text)
    {
        Host.Type(text);
        Frames();
    }

    public Vector2 CellPoint(string cell) => GameScreen.CellPoint(Host, Board, cell);

    /// <summary>Selects the piece on <paramref name="from"/> and taps the circle on <paramref name="to"/>.</summary>
    public void Play(string from, string to) => GameScreen.Play(Host, Board, from, to);

    /// <summary>Plays like <see cref="Play"/> but holds the last press after its frame, so the service has not answered yet; <see cref="Release"/> lets go.</summary>
    public void PlayHoldingTheLastPress(string from, string to)
    {
        Host.Tap(CellPoint(from));
        Host.PointerDown(CellPoint(to));
        Frames();
    }

    public void Release()
    {
        Host.PointerUp();
        Frames();
    }

    /// <summary>Every piece on the board model as "tag row column", row by row.</summary>
    public string Position() => GameScreen.Position(Host, Board);

    /// <summary>Whether the piece on the cell stands at rest on its square (no slide in progress).</summary>
    public bool PieceRestsOn(string cell) => GameScreen.PieceAtRest(Host, Board, cell) is true;
}
