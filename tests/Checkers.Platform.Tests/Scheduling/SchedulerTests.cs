using System.Collections;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.Scheduling;
using Checkers.Platform.Tests.Support;

namespace Checkers.Platform.Tests.Scheduling;

public class SchedulerTests
{
    // A power of two, so frame times add up exactly.
    private const float Step = 1f / 64f;

    private readonly HeadlessHost host = new() { TimeStep = Step };
    private readonly List<string> calls = [];

    private Hooks NewOwner(string name = "Owner") => new GameObject(host.Engine, name).AddComponent<Hooks>();

    [Fact]
    public void WorkDueInOneFrameRunsByDueTimeThenBySchedulingOrder()
    {
        host.TimeStep = 0.5f;
        var owner = NewOwner();
        owner.Invoke(() => calls.Add("a"), 0.3125f);
        owner.Invoke(() => calls.Add("b"), 0.125f);
        owner.InvokeRepeating(() => calls.Add("repeat"), 0.25f, 0.125f);
        owner.StartCoroutine(Steps("routine", Wait.Seconds(0.25f)));
        owner.Invoke(() => calls.Add("c"), 0.3125f);
        owner.Invoke(() => calls.Add("d"), 0.125f);

        host.Frame();

        Assert.Equal(["routine 0", "b", "d", "repeat", "routine 1", "a", "c", "repeat", "repeat"], calls);
    }

    [Fact]
    public void RepeatingCallKeepsItsRateAcrossFrames()
    {
        var owner = NewOwner();
        var times = new List<double>();
        owner.InvokeRepeating(() => times.Add(host.Engine.Now), 0.25f, 0.5f);

        host.Advance(2);

        Assert.Equal([0.25, 0.75, 1.25, 1.75], times);
    }

    [Fact]
    public void RoutineRunsItsFirstStepAtOnceAndOneStepPerFrameOnNullWaits()
    {
        var owner = NewOwner();
        var frames = new List<long>();
        owner.StartCoroutine(RecordFrames(frames, 3));

        Assert.Equal([0], frames);
        host.Frames(3);
        Assert.Equal([0, 1, 2, 3], frames);
    }

    /// <summary>A routine started between frames yields once; <paramref name="seconds"/> null means yield null.</summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0f, 1)]
    [InlineData(Step, 1)]
    [InlineData(0.02f, 2)]
    [InlineData(0.25f, 16)]
    public void RoutineResumesInTheFirstFrameItsWaitHasPassed(float? seconds, int expectedFrame)
    {
        var owner = NewOwner();
        object? wait = seconds is null ? null : Wait.Seconds(seconds.Value);
        long resumedIn = -1;
        owner.StartCoroutine(ResumeAfter(wait, () => resumedIn = host.Engine.FrameCount));

        host.Frames(20);

        Assert.Equal(expectedFrame, resumedIn);
    }

    [Fact]
    public void WaitUntilResumesInTheFirstFrameThatBeginsWithItsConditionTrue()
    {
        var owner = NewOwner();
        var open = false;
        long resumedIn = -1;
        owner.StartCoroutine(ResumeAfter(Wait.Until(() => open), () => resumedIn = host.Engine.FrameCount));

        host.Frames(3);
        open = true;
        host.Frames(3);

        Assert.Equal(4, resumedIn);
    }

    public static TheoryData<string> Kinds => ["delayed", "repeating", "routine"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void CancelledHandleNeverRunsAgain(string kind)
    {
        var owner = NewOwner();
        var runs = 0;
        var handle = kind switch
        {
            "delayed" => owner.Invoke(() => runs++, 0.5f),
            "repeating" => owner.InvokeRepeating(() => runs++, 0.25f, 0.25f),
            _ => owner.StartCoroutine(Counting(() => runs++, Wait.Seconds(0.25f))),
        };
        host.Advance(0.25);
        var runsBefore = runs;

        handle.Cancel();
        host.Advance(2);

        Assert.Equal(runsBefore, runs);
        Assert.Equal(TaskState.Cancelled, handle.State);
        Assert.Equal(0, host.Engine.Scheduler.PendingCount);
    }

    [Fact]
    public void RepeatingCallCancelledFromItsOwnCallStops()
    {
        var owner = NewOwner();
        var runs = 0;
        ScheduledTask? handle = null;
        handle = owner.InvokeRepeating(() =>
        {
            if (++runs == 2)
            {
                handle!.Cancel();
            }
        }, 0.1f, 0.1f);

        host.Advance(1);

        Assert.Equal(2, runs);
        Assert.Equal(TaskState.Cancelled, handle.State);
    }

    [Fact]
    public void RoutineCancelledDuringItsLastStepReportsCancelled()
    {
        var owner = NewOwner();
        ScheduledTask? handle = null;
        handle = owner.StartCoroutine(ResumeAfter(null, () => handle!.Cancel()));

        host.Frames(2);

        Assert.Equal(TaskState.Cancelled, handle.State);
    }

    [Fact]
    public void FinishedWorkReportsCompletedAndIgnoresALaterCancel()
    {
        var owner = NewOwner();
        var delayed = owner.Invoke(() => { }, 0.1f);
        var routine = owner.StartCoroutine(Steps("routine", Wait.Seconds(0.1f)));

        host.Advance(0.5);
        delayed.Cancel();
        routine.Cancel();

        Assert.Equal(TaskState.Completed, delayed.State);
        Assert.Equal(TaskState.Completed, routine.State);
    }

    /// <summary>The owner sits under a parent that is destroyed, between frames or in the Update of the frame where the work falls due.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EverythingOwnedByADestroyedObjectIsCancelled(bool destroyInDueFrame)
    {
        var parent = new GameObject(host.Engine, "Parent");
        var child = new GameObject(host.Engine, "Child");
        child.SetParent(parent);
        var owner = child.AddComponent<Hooks>();
        var handles = new[]
        {
            owner.Invoke(() => calls.Add("delayed"), 0.25f),
            owner.InvokeRepeating(() => calls.Add("repeating"), 0.25f, 0.25f),
            owner.StartCoroutine(Steps("routine", Wait.Seconds(0.25f))),
        };
        calls.Clear();
        if (destroyInDueFrame)
        {
            var destroyer = NewOwner("Destroyer");
            destroyer.OnUpdate = () =>
            {
                if (host.Engine.Now >= 0.25)
                {
                    GameObject.Destroy(parent);
                }
            };
        }
        else
        {
            host.Advance(0.125);
            GameObject.Destroy(parent);
        }

        host.Advance(1);

        Assert.Empty(calls);
        Assert.All(handles, h => Assert.Equal(TaskState.Cancelled, h.State));
        Assert.Equal(0, host.Engine.Scheduler.PendingCount);
    }

    private IEnumerator Steps(string name, object? wait)
    {
        calls.Add($"{name} 0");
        yield return wait;
        calls.Add($"{name} 1");
    }

    private IEnumerator RecordFrames(List<long> frames, int nullWaits)
    {
        frames.Add(host.Engine.FrameCount);
        for (var i = 0; i < nullWaits; i++)
        {
            yield return null;
            frames.Add(host.Engine.FrameCount);
        }
    }

    private static IEnumerator ResumeAfter(object? wait, Action resumed)
    {
        yield return wait;
        resumed();
    }

    private static IEnumerator Counting(Action step, Wait wait)
    {
        while (true)
        {
            step();
            yield return wait;
        }
    }
}
