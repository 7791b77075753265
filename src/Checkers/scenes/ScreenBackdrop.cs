using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Screens;
using Checkers.Screens.Kit;

namespace Checkers.Scenes;

/// <summary>The camera and the soft backdrop that the menu screens share.</summary>
public static class ScreenBackdrop
{
    public static void Build(Engine engine)
    {
        var camera = new GameObject(engine, "Main Camera");
        camera.AddComponent<Camera>().Background = Theme.Background;
        camera.AddComponent<MainCameraController>();
        var root = UiKit.ScreenRoot(engine, "Backdrop", Layers.Screen - 1);
        UiKit.Box(root, "Glow", new Vector2(1100, 1100), Theme.BackgroundGlow.WithAlpha(0.55f), 550, blocksClicks: false);
        UiKit.Box(root, "Core", new Vector2(700, 700), Theme.BackgroundGlow.WithAlpha(0.6f), 350, blocksClicks: false);
    }
}
