using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.Tweening;

namespace Checkers.Platform.Tests.Tweening;

public class TweenTests
{
    private const float Step = 1f / 64f;

    private readonly HeadlessHost host = new() { TimeStep = Step };
    private readonly GameObject target;

    public TweenTests()
    {
        target = new GameObject(host.Engine, "Target");
    }

    private Tweener Tweener => host.Engine.Tweener;

    [Theory]
    [InlineData(0.25, 25f, 50f)]
    [InlineData(0.5, 50f, 100f)]
    [InlineData(0.75, 75f, 150f)]
    [InlineData(1.0, 100f, 200f)]
    [InlineData(1.5, 100f, 200f)]
    public void LinearMoveIsAtItsShareOfTheWay(double seconds, float x, float y)
    {
        target.LocalPosition = new Vector3(0, 0, 3);
        Tweener.MoveLocal(target, new Vector3(100, 200, 3), 1).SetEase(Ease.Linear);

        host.Advance(seconds);

        Assert.Equal(new Vector3(x, y, 3), target.LocalPosition);
    }

    /// <summary>Each kind of tween, halfway through a linear run of 1 s.</summary>
    [Theory]
    [InlineData(TweenKind.MoveWorld)]
    [InlineData(TweenKind.Scale)]
    [InlineData(TweenKind.Alpha)]
    [InlineData(TweenKind.RotateZ)]
    public void EachKindWritesItsOwnProperty(TweenKind kind)
    {
        var parent = new GameObject(host.Engine, "Parent") { LocalPosition = new Vector3(100, 0, 0), LocalScale = new Vector3(2, 2, 1) };
        target.SetParent(parent);
        target.LocalRotationZ = 10;
        var tween = kind switch
        {
            TweenKind.MoveWorld => Tweener.Move(target, new Vector3(300, 0, 0), 1),
            TweenKind.Scale => Tweener.Scale(target, new Vector3(3, 5, 1), 1),
            TweenKind.Alpha => Tweener.Alpha(target, 0, 1),
            _ => Tweener.RotateZ(target, 90, 1),
        };
        tween.SetEase(Ease.Linear);

        host.Advance(0.5);

        switch (kind)
        {
            case TweenKind.MoveWorld:
                Assert.Equal(new Vector3(200, 0, 0), target.Position);
                Assert.Equal(new Vector3(50, 0, 0), target.LocalPosition);
                break;
            case TweenKind.Scale:
                Assert.Equal(new Vector3(2, 3, 1), target.LocalScale);
                break;
            case TweenKind.Alpha:
                Assert.Equal(0.5f, target.Alpha);
                break;
            default:
                Assert.Equal(55f, target.LocalRotationZ);
                break;
        }
    }

    [Fact]
    public void DelayedTweenStartsFromTheValueWhenItsDelayEnds()
    {
        host.TimeStep = 1f / 60f;
        Tweener.Scale(target, new Vector3(1.45f, 1.45f, 1), 0.15f);
        Tweener.Scale(target, Vector3.One, 0.15f).SetDelay(0.15f);
        var scales = new List<float>();

        for (var i = 0; i < 24; i++)
        {
            host.Frame();
            scales.Add(target.LocalScale.X);
        }

        var peak = scales.IndexOf(scales.Max());
        Assert.Equal(1.45f, scales[peak], 4);
        Assert.Equal(8, peak);
        Assert.True(scales[9] is > 1.3f and < 1.45f, $"one frame after the peak the scale is {scales[9]}");
        Assert.Equal(scales[..(peak + 1)].Order(), scales[..(peak + 1)]);
        Assert.Equal(scales[peak..].OrderDescending(), scales[peak..]);
        Assert.Equal(1f, scales[^1]);
    }

    [Fact]
    public void DelayedRotationTurnsFromTheAngleWhenItsDelayEnds()
    {
        Tweener.RotateZ(target, 90, 0.5f).SetEase(Ease.Linear);
        Tweener.RotateZ(target, 90, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);

        host.Advance(0.75);
        Assert.Equal(135f, target.LocalRotationZ);
        host.Advance(0.5);
        Assert.Equal(180f, target.LocalRotationZ);
    }

    [Fact]
    public void CompletionsRunInTheOrderTheTweensEnd()
    {
        var completed = new List<string>();
        Tweener.Alpha(target, 0, 0.3f).OnComplete(() => completed.Add("0.3 s"));
        Tweener.Scale(target, Vector3.Zero, 0.1f).OnComplete(() => completed.Add("0.1 s"));
        Tweener.MoveLocal(target, Vector3.UnitX, 0.1f).SetDelay(0.1f).OnComplete(() => completed.Add("0.1 s after 0.1 s"));

        host.Advance(0.5);

        Assert.Equal(["0.1 s", "0.1 s after 0.1 s", "0.3 s"], completed);
    }

    /// <summary>A long frame that passes several ends at once still runs their completions in the order of the ends.</summary>
    [Fact]
    public void CompletionsEndingInOneFrameRunInTheOrderTheTweensEnd()
    {
        host.TimeStep = 0.5f;
        var completed = new List<string>();
        Tweener.Alpha(target, 0, 0.3f).OnComplete(() => completed.Add("0.3 s"));
        Tweener.Scale(target, Vector3.Zero, 0.1f).OnComplete(() => completed.Add("0.1 s"));
        Tweener.MoveLocal(target, Vector3.UnitX, 0.2f).OnComplete(() => completed.Add("0.2 s"));
        Tweener.RotateZ(target, 10, 0.1f).OnComplete(() => completed.Add("0.1 s, later"));

        host.Frame();

        Assert.Equal(["0.1 s", "0.1 s, later", "0.2 s", "0.3 s"], completed);
    }

    [Fact]
    public void CompletionThatDestroysAnotherTargetInTheSameFrameCancelsItsTween()
    {
        host.TimeStep = 0.5f;
        var other = new GameObject(host.Engine, "Other");
        var completed = new List<string>();
        var doomed = Tweener.MoveLocal(other, Vector3.UnitX, 0.2f).OnComplete(() => completed.Add("other"));
        Tweener.MoveLocal(target, Vector3.UnitX, 0.1f).OnComplete(() =>
        {
            completed.Add("target");
            GameObject.Destroy(other);
        });

        host.Frame();

        Assert.Equal(["target"], completed);
        Assert.True(doomed.IsCancelled);
    }

    [Fact]
    public void CompletionStartsTheNextTweenFromWhereTheLastEnded()
    {
        Tweener.MoveLocal(target, new Vector3(100, 0, 0), 0.5f).SetEase(Ease.Linear)
            .OnComplete(() => Tweener.MoveLocal(target, new Vector3(100, 100, 0), 0.5f).SetEase(Ease.Linear));

        host.Advance(0.75);

        Assert.Equal(new Vector3(100, 50, 0), target.LocalPosition);
    }

    [Theory]
    [InlineData(0.5, 50f)]
    [InlineData(1.0, 100f)]
    [InlineData(1.5, 50f)]
    [InlineData(2.0, 0f)]
    [InlineData(2.25, 25f)]
    [InlineData(3.75, 25f)]
    public void PingPongGoesBackAndForth(double seconds, float x)
    {
        var completions = 0;
        var tween = Tweener.MoveLocal(target, new Vector3(100, 0, 0), 1).SetEase(Ease.Linear).SetLoop(LoopMode.PingPong)
            .OnComplete(() => completions++);

        host.Advance(seconds);

        Assert.Equal(x, target.LocalPosition.X);
        Assert.True(tween.IsRunning);
        Assert.Equal(0, completions);
    }

    [Theory]
    [InlineData(0.25, 90f)]
    [InlineData(0.75, 270f)]
    [InlineData(1.25, 90f)]
    [InlineData(2.5, 180f)]
    public void LoopedRotationRestartsEachTurn(double seconds, float degrees)
    {
        Tweener.RotateZ(target, 360, 1).SetEase(Ease.Linear).SetLoop(LoopMode.Loop);

        host.Advance(seconds);

        Assert.Equal(degrees, target.LocalRotationZ);
    }

    public static TheoryData<string> Endings => ["target destroyed", "parent destroyed", "cancelled"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void StoppedTweenNeverCompletesAndLeavesTheValueAlone(string ending)
    {
        var parent = new GameObject(host.Engine, "Parent");
        target.SetParent(parent);
        var completions = 0;
        var tween = Tweener.MoveLocal(target, new Vector3(100, 0, 0), 1).SetEase(Ease.Linear).OnComplete(() => completions++);
        host.Advance(0.5);

        switch (ending)
        {
            case "target destroyed":
                GameObject.Destroy(target);
                break;
            case "parent destroyed":
                GameObject.Destroy(parent);
                break;
            default:
                tween.Cancel();
                break;
        }
        host.Advance(1);

        Assert.Equal(0, completions);
        Assert.True(tween.IsCancelled);
        Assert.False(tween.IsCompleted);
        Assert.Equal(50f, target.LocalPosition.X);
        Assert.Equal(0, Tweener.RunningCount);
    }
}
