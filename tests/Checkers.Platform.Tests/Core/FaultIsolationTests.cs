using System.Collections;
using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.Tests.Support;
using Checkers.Platform.UI;

namespace Checkers.Platform.Tests.Core;

/// <summary>A callback that throws is logged with its stack trace, and the rest of the frame still runs.</summary>
public class FaultIsolationTests
{
    private const string Message = "callback failed on purpose";

    private readonly HeadlessHost host = new(logEnabled: false);

    public static TheoryData<string> Callbacks =>
        ["Start", "Update", "OnDestroy", "delayed call", "repeating call", "sequence step", "tween completion", "button click"];

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void ThrowingCallbackIsLoggedAndTheFrameGoesOn(string callback)
    {
        var failing = NewHooks("Failing");
        var sibling = NewHooks("Sibling");
        var siblingRan = false;
        var act = () => host.Frames(2);
        switch (callback)
        {
            case "Start":
                failing.OnStart = Fail;
                sibling.OnStart = () => siblingRan = true;
                break;
            case "Update":
                failing.OnUpdate = () =>
                {
                    failing.OnUpdate = null;
                    Fail();
                };
                sibling.OnUpdate = () => siblingRan = true;
                break;
            case "OnDestroy":
                failing.OnDestroyed = Fail;
                sibling.OnDestroyed = () => siblingRan = true;
                act = () =>
                {
                    GameObject.Destroy(failing.GameObject);
                    GameObject.Destroy(sibling.GameObject);
                    host.Frame();
                };
                break;
            case "delayed call":
                failing.Invoke(Fail, 0.01f);
                sibling.Invoke(() => siblingRan = true, 0.01f);
                break;
            case "repeating call":
                var failures = 0;
                failing.InvokeRepeating(() =>
                {
                    if (failures++ == 0)
                    {
                        Fail();
                    }
                    siblingRan = true;
                }, 0, 1f / 60f);
                break;
            case "sequence step":
                failing.StartCoroutine(FailAfterOneFrame());
                sibling.StartCoroutine(AfterOneFrame(() => siblingRan = true));
                break;
            case "tween completion":
                host.Engine.Tweener.Alpha(failing.GameObject, 0, 0.01f).OnComplete(Fail);
                host.Engine.Tweener.Alpha(sibling.GameObject, 0, 0.01f).OnComplete(() => siblingRan = true);
                break;
            default:
                var canvas = UiBuilder.Canvas(host.Engine);
                var button = UiBuilder.Box(canvas, "Button", new Vector2(100, 100), new Vector2(50, 50)).AddComponent<Button>();
                button.Clicked += Fail;
                sibling.OnUpdate = () => siblingRan |= host.Engine.FrameCount == 3;
                act = () =>
                {
                    host.Frame();
                    host.Tap(new Vector2(100, 100));
                };
                break;
        }

        act();

        var error = Assert.Single(host.LogSink.Errors);
        Assert.Contains(Message, error);
        Assert.Contains("   at ", error);
        Assert.True(siblingRan, "the work after the failing callback did not run");
        var frames = host.Engine.FrameCount;
        host.Frame();
        Assert.Equal(frames + 1, host.Engine.FrameCount);
    }

    private Hooks NewHooks(string name) => new GameObject(host.Engine, name).AddComponent<Hooks>();

    private static void Fail() => throw new InvalidOperationException(Message);

    private static IEnumerator FailAfterOneFrame()
    {
        yield return null;
        Fail();
    }

    private static IEnumerator AfterOneFrame(Action action)
    {
        yield return null;
        action();
    }
}
