using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.Input;
using Checkers.Platform.Tests.Support;

namespace Checkers.Platform.Tests.Input;

public class TouchPhaseTests
{
    [Fact]
    public void PressHoldMoveAndReleaseGiveTheirPhases()
    {
        var host = new HeadlessHost();
        var seen = new List<string>();
        var game = new GameObject(host.Engine, "Game").AddComponent<Hooks>();
        game.OnUpdate = () => seen.Add(string.Join(",", host.Engine.Input.Touches.Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X}")));
        var a = new Vector2(10, 20);
        var b = new Vector2(30, 20);

        host.PointerDown(a);
        host.Frame();
        host.Frame();
        host.PointerDown(b);
        host.Frame();
        host.PointerDown(a, id: 1);
        host.Frame();
        host.PointerUp();
        host.Frame();
        host.PointerUp(id: 1);
        host.Frame();
        host.Frame();

        Assert.Equal(
            [
                "0:Began@10",
                "0:Stationary@10",
                "0:Moved@30",
                "0:Stationary@30,1:Began@10",
                "1:Stationary@10,0:Ended@30",
                "1:Ended@10",
                "",
            ],
            seen);
    }
}
