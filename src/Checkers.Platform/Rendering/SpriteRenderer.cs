using System.Numerics;
using Checkers.Platform.Core;

namespace Checkers.Platform.Rendering;

/// <summary>Draws a sprite centred on its object, <see cref="Size"/> in local units; higher sorting orders draw on top.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Vector2 Size { get; set; } = new(1, 1);

    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }
}

/// <summary>The main camera: maps screen points to world points; the world is in screen pixels when it stands at the origin.</summary>
public sealed class Camera : Component
{
    public Color Background { get; set; } = Color.FromHex(0x202020);

    public static Camera? Main => MainOf(Engine.Current);

    public static Camera? MainOf(Engine engine) => engine.Scene.FirstActive<Camera>();

    /// <summary>Where a world point shows on the screen; the inverse of <see cref="ScreenPointToRay"/>.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world) =>
        new(world.X - GameObject.Position.X, world.Y - GameObject.Position.Y);

    public Ray ScreenPointToRay(Vector2 screenPoint) =>
        new(new Vector2(screenPoint.X + GameObject.Position.X, screenPoint.Y + GameObject.Position.Y));
}

/// <summary>A ray from the camera straight into the scene through one point.</summary>
public readonly record struct Ray(Vector2 Origin);
