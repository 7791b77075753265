using System.Numerics;
using Checkers.Analytics;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.UI;

namespace Checkers.Scenes;

/// <summary>The scene the app opens with.</summary>
public static class StartupSceneBuilder
{
    public static void Build(Engine engine)
    {
        new GameObject(engine, "FirebaseTracker").AddComponent<FirebaseTracker>();
        var camera = new GameObject(engine, "Main Camera");
        camera.AddComponent<Camera>().Background = Color.FromHex(0x1B2A3A);
        var canvas = new GameObject(engine, "Canvas");
        canvas.AddComponent<Canvas>();
        var board = new GameObject(engine, "Board");
        board.SetParent(canvas);
        var tiles = new List<GameObject>();
        for (var r = 0; r < 8; r++)
        {
            for (var c = 0; c < 8; c++)
            {
                var tile = new GameObject(engine, $"Tile {r} {c}");
                tile.SetParent(board);
                tile.AddComponent<RectTransform>().Size = new Vector2(1, 1);
                var image = tile.AddComponent<Image>();
                image.Color = (r + c) % 2 == 0 ? Color.FromHex(0x6B4226) : Color.FromHex(0xE8D2A6);
                image.RaycastTarget = false;
                tile.LocalPosition = new Vector3(c - 3.5f, r - 3.5f, 0);
                tiles.Add(tile);
            }
        }
        board.AddComponent<ScreenLayout>().Apply = size =>
        {
            var side = MathF.Min(size.X, size.Y) * 0.9f / 8f;
            board.LocalScale = new Vector3(side, side, 1);
            board.LocalPosition = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0);
        };
    }
}
