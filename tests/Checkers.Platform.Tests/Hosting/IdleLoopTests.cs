using System.Numerics;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.Tests.Support;
using Checkers.Platform.Tweening;

namespace Checkers.Platform.Tests.Hosting;

/// <summary>The window's loop as the headless host runs it: frames only when something is due, drawn only when the picture changes.</summary>
public sealed class IdleLoopTests : IDisposable
{
    private static readonly TimeSpan NoWake = TimeSpan.FromMilliseconds(50);
    private readonly HeadlessHost host = new();
    private readonly GameObject box;
    private int framesStarted;

    public IdleLoopTests()
    {
        box = UiBuilder.Box(UiBuilder.Canvas(host.Engine), "Box", new Vector2(100, 100), new Vector2(40, 40));
    }

    [Fact]
    public void A_still_screen_is_drawn_once_and_then_runs_no_frames_even_with_an_endless_tween_on_a_hidden_object()
    {
        var hidden = UiBuilder.Box(box.Parent!, "Spinner", new Vector2(300, 300), new Vector2(40, 40));
        hidden.SetActive(false);
        host.Engine.Tweener.RotateZ(hidden, 360f, 1f).SetLoop(LoopMode.Loop);

        var (run, drawn) = host.RunLikeWindow(10, NoWake);

        Assert.Equal(1, drawn);
        Assert.InRange(run, 1, 3);
    }

    [Fact]
    public void Delayed_and_repeating_calls_fire_on_time_while_the_clock_jumps_from_one_to_the_next()
    {
        double? firedAt = null;
        var repeats = new List<double>();
        host.Engine.Scheduler.After(null, 2f, () =>
        {
            firedAt = host.Engine.Now;
            box.LocalPosition += new Vector3(10, 0, 0);
        });
        host.Engine.Scheduler.Repeat(null, 1f, 1f, () => repeats.Add(host.Engine.Now));

        var (run, drawn) = host.RunLikeWindow(5.5, NoWake);

        Assert.Equal(2.0, firedAt!.Value, 6);
        Assert.Equal([1.0, 2.0, 3.0, 4.0, 5.0], repeats.Select(t => Math.Round(t, 6)));
        Assert.Equal(2, drawn);
        Assert.InRange(run, 6, 12);
    }

    [Fact]
    public void A_tween_is_drawn_frame_by_frame_while_it_runs_and_one_with_a_delay_wakes_the_loop_when_it_begins()
    {
        host.Engine.Tweener.MoveLocal(box, new Vector3(400, 100, 0), 0.5f).SetDelay(1f).SetEase(Ease.Linear);

        var (run, drawn) = host.RunLikeWindow(3, NoWake);

        Assert.Equal(new Vector3(400, 100, 0), box.LocalPosition);
        // The first frame, then one for each sixtieth of the half second.
        Assert.InRange(drawn, 30, 33);
        Assert.InRange(run, drawn, drawn + 4);
    }

    [Theory]
    [InlineData(LoopMode.PingPong, 0.2f, 20f)]
    [InlineData(LoopMode.Loop, 1f, 7f)]
    public void An_endless_tween_with_steps_a_second_is_drawn_only_at_its_steps(LoopMode loop, float seconds, float steps)
    {
        var scales = new List<float>();
        host.Engine.Tweener.Scale(box, Vector3.One * 0.5f, seconds).SetEase(Ease.Linear).SetLoop(loop).SetSteps(steps);

        var (run, drawn) = host.RunLikeWindow(3, NoWake, until: () =>
        {
            scales.Add(box.LocalScale.X);
            return false;
        });

        // The first frame, then one for each step after the start.
        Assert.InRange(drawn, (3 * steps) - 1, (3 * steps) + 2);
        Assert.InRange(run, drawn, (2 * drawn) + 2);
        // Each step shows a value the eye can tell from the one before: the tween still moves, in as many values as steps.
        Assert.True(scales.Distinct().Count() >= (seconds * steps) - 1, $"the tween showed only {scales.Distinct().Count()} values");
    }

    [Fact]
    public void Work_posted_from_another_thread_wakes_the_sleeping_loop_and_runs_on_it()
    {
        int? ranOn = null;
        var poster = new Thread(() =>
        {
            // The run's first frame is drawn and its second finds nothing to do: from then on the loop sleeps.
            SpinWait.SpinUntil(() => Volatile.Read(ref framesStarted) >= 2);
            Thread.Sleep(50);
            host.Engine.Post(() =>
            {
                ranOn = Environment.CurrentManagedThreadId;
                box.LocalPosition += new Vector3(10, 0, 0);
            });
        });
        poster.Start();

        var (run, drawn) = host.RunLikeWindow(60, TimeSpan.FromSeconds(30), until: () =>
        {
            Interlocked.Increment(ref framesStarted);
            return ranOn is not null;
        });
        poster.Join();

        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        Assert.InRange(run, 2, 3);
        Assert.Equal(2, drawn);
    }

    public void Dispose() => host.Dispose();
}
