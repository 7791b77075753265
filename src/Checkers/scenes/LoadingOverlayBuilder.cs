using System.Numerics;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.Tweening;
using Checkers.Screens;
using Checkers.Screens.Kit;

namespace Checkers.Scenes;

/// <summary>The loading overlay: a dimmed screen with a turning ring, the message and, while the server does not answer, why. It starts hidden.</summary>
public static class LoadingOverlayBuilder
{
    private const int Dots = 10;
    private const float RingRadius = 34;

    public static CanvasLoading Build(Engine engine)
    {
        var root = UiKit.ScreenRoot(engine, "CanvasLoading", Layers.Loading);
        var loading = root.AddComponent<CanvasLoading>();
        UiKit.Dimmer(root);
        var card = UiKit.Card(root, "Panel", new Vector2(520, 230));
        var ring = UiKit.Node(card, "Ring", new Vector2(RingRadius * 2, RingRadius * 2), new Vector2(0, 36));
        for (var i = 0; i < Dots; i++)
        {
            var angle = i * MathF.Tau / Dots;
            var size = 8 + (i * 0.9f);
            var dot = UiKit.Box(ring, "Dot", new Vector2(size, size), Theme.Primary.WithAlpha(0.25f + (0.75f * i / (Dots - 1))), size * 0.5f,
                new Vector2(MathF.Cos(angle) * RingRadius, MathF.Sin(angle) * RingRadius), blocksClicks: false);
            dot.GameObject.Name = "Dot" + i;
        }
        using (engine.MakeCurrent())
        {
            Tweens.RotateZ(ring, 360f, 1.2f).SetEase(Ease.Linear).SetLoop(LoopMode.Loop);
        }
        loading.textMessage = UiKit.Text(card, "Message", "", Theme.BodySize, Theme.PanelText, new Vector2(480, 50), new Vector2(0, -44), bold: true);
        loading.textConnection = UiKit.Text(card, "Connection", "", Theme.BodySize - 6, Theme.Secondary, new Vector2(480, 30), new Vector2(0, -84));
        root.SetActive(false);
        return loading;
    }
}
