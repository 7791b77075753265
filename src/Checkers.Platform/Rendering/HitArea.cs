using System.Numerics;
using Checkers.Platform.Core;

namespace Checkers.Platform.Rendering;

/// <summary>An area that the camera ray can hit: a box of <see cref="Size"/> local units, or a circle when <see cref="Circle"/> is set.</summary>
public sealed class HitArea : Component
{
    public Vector2 Size { get; set; } = new(1, 1);

    public bool Circle { get; set; }

    public bool Contains(Vector2 worldPoint)
    {
        var local = GameObject.InverseTransformPoint(new Vector3(worldPoint, 0));
        if (Circle)
        {
            var radius = Size.X * 0.5f;
            return (local.X * local.X) + (local.Y * local.Y) <= radius * radius;
        }
        return MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Y) <= Size.Y * 0.5f;
    }
}

public readonly record struct RaycastHit(GameObject GameObject, HitArea Area);

public static class Physics
{
    /// <summary>
    /// The topmost active hit area under the ray: highest sorting order of the object's sprite renderer,
    /// then the one later in scene order.
    /// </summary>
    public static RaycastHit? Raycast(Ray ray) => Raycast(Engine.Current, ray);

    public static RaycastHit? Raycast(Engine engine, Ray ray)
    {
        RaycastHit? best = null;
        var bestOrder = int.MinValue;
        foreach (var area in engine.Scene.FindAll<HitArea>())
        {
            if (!area.IsActiveAndEnabled || !area.Contains(ray.Origin))
            {
                continue;
            }
            var order = area.GameObject.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0;
            if (best is null || order >= bestOrder)
            {
                best = new RaycastHit(area.GameObject, area);
                bestOrder = order;
            }
        }
        return best;
    }
}
