using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.Tests.Support;

namespace Checkers.Platform.Tests.Core;

/// <summary>Work handed to the main loop from any thread runs at the start of the engine's next frame, on that engine.</summary>
public class PostedWorkTests
{
    [Fact]
    public void PostedWorkRunsInOrderAtTheNextFrameBeforeUpdatesOnItsOwnEngine()
    {
        var host = new HeadlessHost(logEnabled: false);
        var other = new HeadlessHost(logEnabled: false);
        var seen = new List<string>();
        using (host.Enter())
        {
            new GameObject("Hooks").AddComponent<Hooks>().OnUpdate = () => seen.Add("update");
        }
        host.Frame();
        seen.Clear();

        var posting = new Thread(() =>
        {
            host.Engine.Post(() => seen.Add("first on " + (Engine.Current == host.Engine ? "its engine" : "another")));
            host.Engine.Post(() => seen.Add("second"));
        });
        posting.Start();
        posting.Join();
        Assert.Empty(seen);
        other.Frame();
        Assert.Empty(seen);

        host.Frame();

        Assert.Equal(["first on its engine", "second", "update"], seen);
    }

    [Fact]
    public void WorkPostedWhileThePostedWorkRunsWaitsForTheFrameAfter()
    {
        var host = new HeadlessHost(logEnabled: false);
        var frames = new List<long>();
        host.Engine.Post(() =>
        {
            frames.Add(host.Engine.FrameCount);
            host.Engine.Post(() => frames.Add(host.Engine.FrameCount));
        });

        host.Frames(2);

        Assert.Equal([1L, 2L], frames);
    }

    [Fact]
    public void FailingWorkIsLoggedAndTheWorkBehindItStillRuns()
    {
        var host = new HeadlessHost(logEnabled: false);
        var ran = false;
        host.Engine.Post(() => throw new InvalidOperationException("posted work failed on purpose"));
        host.Engine.Post(() => ran = true);

        host.Frame();

        Assert.True(ran);
        Assert.Contains(host.LogSink.Errors, line => line.Contains("posted work failed on purpose", StringComparison.Ordinal));
    }
}
