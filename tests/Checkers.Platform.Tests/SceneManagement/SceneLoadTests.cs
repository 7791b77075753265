using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.Tests.Support;

namespace Checkers.Platform.Tests.SceneManagement;

public class SceneLoadTests
{
    private readonly HeadlessHost host;
    private readonly List<string> events = [];

    public SceneLoadTests()
    {
        var catalog = new SceneCatalog();
        catalog.AddScene("Game", BuildGame);
        catalog.AddScene("Home", engine =>
        {
            var menu = new GameObject(engine, "Menu").AddComponent<Hooks>();
            menu.OnStart = () => events.Add("Menu start");
            menu.OnUpdate = () => events.Add("Menu update");
        });
        host = new HeadlessHost(catalog);
        host.LoadScene("Game");
        events.Clear();
    }

    private void BuildGame(Engine engine)
    {
        var board = new GameObject(engine, "Board");
        var piece = new GameObject(engine, "Piece");
        piece.SetParent(board);
        foreach (var node in new[] { board, piece })
        {
            node.AddComponent<Hooks>().OnDestroyed = () => events.Add($"{node.Name} destroyed");
        }
        var music = new GameObject(engine, "Music");
        music.AddComponent<Hooks>().OnDestroyed = () => events.Add("Music destroyed");
        music.KeepAlive();
        var hub = new GameObject(engine, "Hub");
        hub.SetParent(board);
        hub.LocalPosition = new Vector3(5, 6, 0);
        board.LocalPosition = new Vector3(100, 200, 0);
        hub.KeepAlive();
    }

    private GameObject? Find(string name) => host.Engine.Scene.Find(name);

    [Fact]
    public void LoadDestroysWhatIsNotKeptAndKeepsWhatIs()
    {
        var board = Find("Board")!;
        var piece = Find("Piece")!;
        var music = Find("Music")!;
        var hub = Find("Hub")!;

        host.LoadScene("Home");

        Assert.Equal("Home", host.Engine.Loader.ActiveSceneName);
        Assert.False(board.Exists);
        Assert.False(piece.Exists);
        Assert.Null(Find("Board"));
        Assert.Same(music, Find("Music"));
        Assert.Same(hub, Find("Hub"));
        Assert.Null(hub.Parent);
        Assert.Equal(new Vector3(105, 206, 0), hub.Position);
        Assert.Equal(["Music", "Hub", "Menu"], host.Engine.Scene.Roots.Select(r => r.Name));
        Assert.Equal(["Board destroyed", "Piece destroyed", "Menu start", "Menu update"], events);
    }

    [Fact]
    public void LoadHappensAtTheEndOfTheFrameThatAskedForIt()
    {
        var board = Find("Board")!;
        var asker = board.AddComponent<Hooks>();
        var boardAliveInLaterWork = false;
        asker.OnUpdate = () =>
        {
            Scenes.Load("Home");
            asker.OnUpdate = null;
        };
        asker.Invoke(() => boardAliveInLaterWork = board.Exists && Find("Menu") is null, 0);

        host.Frame();

        Assert.True(boardAliveInLaterWork);
        Assert.False(board.Exists);
        Assert.NotNull(Find("Menu"));
        Assert.Equal(["Board destroyed", "Piece destroyed"], events);
    }

    [Fact]
    public void LoadingAnUnknownSceneFailsAtOnce()
    {
        using (host.Enter())
        {
            Assert.Throws<ArgumentException>(() => Scenes.Load("Nowhere"));
        }
        host.Frame();

        Assert.Equal("Game", host.Engine.Loader.ActiveSceneName);
        Assert.NotNull(Find("Board"));
    }
}
