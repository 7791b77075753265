using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.UI;

namespace Checkers.Platform.Tests.Support;

/// <summary>Canvases and rectangles at screen positions, for input tests.</summary>
internal static class UiBuilder
{
    public static GameObject Canvas(Engine engine, int sortOrder = 0)
    {
        var canvas = new GameObject(engine, "Canvas");
        canvas.AddComponent<Canvas>().SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle with an image that takes clicks unless <paramref name="raycastTarget"/> is false.</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 center, Vector2 size, bool raycastTarget = true)
    {
        var box = new GameObject(parent.Engine, name);
        box.SetParent(parent);
        box.LocalPosition = new Vector3(center, 0);
        box.AddComponent<RectTransform>().Size = size;
        box.AddComponent<Image>().RaycastTarget = raycastTarget;
        return box;
    }
}
