using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.Rendering;

namespace Checkers.Platform.Tests.Rendering;

public class RaycastTests
{
    private static readonly Vector2 Point = new(200, 150);

    private readonly HeadlessHost host = new();
    private readonly Camera camera;

    public RaycastTests()
    {
        camera = new GameObject(host.Engine, "Main Camera").AddComponent<Camera>();
    }

    /// <summary>An area of 40 x 40 at <paramref name="center"/>; a null order means no sprite renderer.</summary>
    private HitArea Area(string name, int? order, Vector2? center = null)
    {
        var node = new GameObject(host.Engine, name) { LocalPosition = new Vector3(center ?? Point, 0) };
        if (order is not null)
        {
            node.AddComponent<SpriteRenderer>().SortingOrder = order.Value;
        }
        var area = node.AddComponent<HitArea>();
        area.Size = new Vector2(40, 40);
        return area;
    }

    private GameObject? HitAt(Vector2 screenPoint) =>
        Physics.Raycast(host.Engine, camera.ScreenPointToRay(screenPoint))?.GameObject;

    [Theory]
    [InlineData(new[] { 1, 5, 3 }, 1)]
    [InlineData(new[] { 5, 1, 3 }, 0)]
    [InlineData(new[] { 2, 2 }, 1)]
    [InlineData(new[] { -1, int.MinValue }, 0)]
    public void PicksTheHighestSortingOrderThenTheLaterInScene(int[] orders, int expected)
    {
        var areas = orders.Select((order, i) => Area($"Area {i}", order)).ToArray();

        Assert.Same(areas[expected].GameObject, HitAt(Point));
    }

    [Fact]
    public void AreaWithoutASpriteCountsAsOrderZero()
    {
        Area("Below", -1);
        var plain = Area("Plain", null);
        Area("Below too", -2);

        Assert.Same(plain.GameObject, HitAt(Point));
    }

    public static TheoryData<string> Unavailable => ["inactive", "parent inactive", "area disabled", "destroyed"];

    [Theory]
    [MemberData(nameof(Unavailable))]
    public void IgnoresAreasThatAreNotActive(string how)
    {
        var lower = Area("Lower", 1);
        var top = Area("Top", 9);
        var parent = new GameObject(host.Engine, "Parent");
        top.GameObject.SetParent(parent);
        switch (how)
        {
            case "inactive":
                top.GameObject.SetActive(false);
                break;
            case "parent inactive":
                parent.SetActive(false);
                break;
            case "area disabled":
                top.Enabled = false;
                break;
            default:
                GameObject.Destroy(top.GameObject);
                break;
        }

        Assert.Same(lower.GameObject, HitAt(Point));
    }

    [Theory]
    [InlineData(false, 1f, 219f, 169f, true)]
    [InlineData(false, 1f, 221f, 150f, false)]
    [InlineData(true, 1f, 219f, 150f, true)]
    [InlineData(true, 1f, 216f, 166f, false)]
    [InlineData(false, 2f, 239f, 169f, true)]
    [InlineData(false, 2f, 241f, 150f, false)]
    public void HitsOnlyInsideTheAreaInItsObjectsUnits(bool circle, float scale, float x, float y, bool hit)
    {
        var area = Area("Area", 0);
        area.Circle = circle;
        area.GameObject.LocalScale = new Vector3(scale, scale, 1);

        Assert.Equal(hit, HitAt(new Vector2(x, y)) == area.GameObject);
    }

    /// <summary>What the player sees is what a touch (and the test host's tap) hits, wherever the camera stands.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(100f, -50f)]
    public void RayThroughWhereAnAreaIsDrawnHitsIt(float cameraX, float cameraY)
    {
        camera.GameObject.LocalPosition = new Vector3(cameraX, cameraY, -10);
        var area = Area("Piece", 0);
        area.GameObject.GetComponent<SpriteRenderer>()!.Sprite = new Sprite(new Picture("dot", 1, 1, [255, 255, 255, 255]));

        host.Frame();

        var command = Assert.Single(host.Renderer.LastFrame);
        Assert.Equal(DrawKind.Sprite, command.Kind);
        var drawn = command.Sprite;
        Assert.Same(area.GameObject, HitAt(drawn.Center));
        Assert.Equal(drawn.Center, HeadlessHost.ScreenPointOf(area.GameObject));
    }
}
