using System.Collections;
using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.SceneManagement;
using Checkers.Platform.Tests.Support;
using Checkers.Platform.UI;

namespace Checkers.Platform.Tests.Core;

public class LifecycleTests
{
    private readonly HeadlessHost host;
    private readonly List<string> events = [];

    public LifecycleTests()
    {
        var catalog = new SceneCatalog();
        catalog.AddScene("Built", engine => Watch(new GameObject(engine, "Built in a scene")));
        host = new HeadlessHost(catalog);
    }

    private long Frame => host.Engine.FrameCount;

    private Hooks Watch(GameObject gameObject)
    {
        var hooks = gameObject.AddComponent<Hooks>();
        events.Add($"added@{Frame}");
        hooks.OnStart = () => events.Add($"start@{Frame}");
        hooks.OnUpdate = () => events.Add($"update@{Frame}");
        return hooks;
    }

    [Fact]
    public void StartRunsOnceBeforeTheFirstUpdate()
    {
        Watch(new GameObject(host.Engine, "Watched"));

        host.Frames(3);

        Assert.Equal(["added@0", "start@1", "update@1", "update@2", "update@3"], events);
    }

    [Fact]
    public void ComponentOfAnInactiveObjectStartsWhenTheObjectBecomesActive()
    {
        var parent = new GameObject(host.Engine, "Parent");
        var child = new GameObject(host.Engine, "Child");
        child.SetParent(parent);
        parent.SetActive(false);
        Watch(child);
        host.Frames(2);

        parent.SetActive(true);
        host.Frame();

        Assert.Equal(["added@0", "start@3", "update@3"], events);
    }

    public static TheoryData<string> LaterStages => ["another Start", "another Update", "delayed call", "sequence step", "tween completion", "scene build"];

    /// <summary>Work that runs after the frame's start stage adds a component; it starts at the next frame, before its first Update.</summary>
    [Theory]
    [MemberData(nameof(LaterStages))]
    public void ComponentAddedLaterInAFrameStartsInTheNextFrame(string stage)
    {
        host.Frame();
        var adder = new GameObject(host.Engine, "Adder").AddComponent<Hooks>();
        var add = () => Watch(new GameObject(host.Engine, "Added"));
        switch (stage)
        {
            case "another Start":
                adder.OnStart = () => add();
                break;
            case "another Update":
                adder.OnUpdate = () =>
                {
                    add();
                    adder.OnUpdate = null;
                };
                break;
            case "delayed call":
                adder.Invoke(() => add(), 0);
                break;
            case "sequence step":
                adder.StartCoroutine(AfterOneFrame(() => add()));
                break;
            case "tween completion":
                host.Engine.Tweener.Alpha(adder.GameObject, 0, 0).OnComplete(() => add());
                break;
            default:
                using (host.Enter())
                {
                    Scenes.Load("Built");
                }
                break;
        }

        host.Frames(3);

        Assert.Equal(["added@2", "start@3", "update@3", "update@4"], events);
    }

    /// <summary>Input is handled before the start stage, so a component a click adds starts in that frame, before its first Update.</summary>
    [Fact]
    public void ComponentAddedByAClickStartsInTheSameFrame()
    {
        var canvas = UiBuilder.Canvas(host.Engine);
        var button = UiBuilder.Box(canvas, "Button", new Vector2(100, 100), new Vector2(50, 50)).AddComponent<Button>();
        button.Clicked += () => Watch(new GameObject(host.Engine, "Panel"));
        host.Frame();

        host.Tap(new Vector2(100, 100));
        host.Frame();

        Assert.Equal(["added@3", "start@3", "update@3", "update@4"], events);
    }

    private static IEnumerator AfterOneFrame(Action action)
    {
        yield return null;
        action();
    }
}
