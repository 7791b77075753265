using System.Numerics;
using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.Rendering;
using Checkers.Platform.Tweening;

namespace Checkers.BoardView;

/// <summary>A short burst of sparks flying out of a newly crowned piece; its owner removes it after it has faded.</summary>
public sealed class CrowningSparkles : Component
{
    private const float FlightSeconds = 0.9f;

    public Sprite? spark;

    public int count = 12;

    /// <summary>How far the sparks fly, in the piece's local units.</summary>
    public float reach = 70f;

    public float sparkSize = 18f;

    protected override void Start()
    {
        for (var i = 0; i < count; i++)
        {
            var angle = MathF.Tau * i / count;
            var node = new GameObject(Engine, "Spark " + i);
            node.SetParent(GameObject);
            var renderer = node.AddComponent<SpriteRenderer>();
            renderer.Sprite = spark;
            renderer.Size = new Vector2(sparkSize, sparkSize);
            renderer.SortingOrder = GameObject.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0;
            var distance = reach * (i % 2 == 0 ? 1f : 0.7f);
            Tweens.MoveLocal(node, new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0), FlightSeconds);
            Tweens.Alpha(node, 0f, FlightSeconds).SetEase(Ease.InOutQuad);
            Tweens.Scale(node, Vector3.One * 0.4f, FlightSeconds);
        }
    }
}
