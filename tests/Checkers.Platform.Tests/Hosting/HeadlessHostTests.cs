using Checkers.Platform.Core;
using Checkers.Platform.Hosting;

namespace Checkers.Platform.Tests.Hosting;

public sealed class HeadlessHostTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_close_request_quits_unless_the_game_asks_first_and_then_reaches_it_for_one_frame(bool asks)
    {
        using var host = new HeadlessHost();
        host.Engine.AsksBeforeClosing = asks;
        var seen = new List<bool>();
        new GameObject(host.Engine, "Watcher").AddComponent<CloseWatcher>().Seen = seen;
        host.Frame();

        host.RequestClose();
        host.Frame();

        Assert.Equal(!asks, host.Engine.QuitRequested);
        Assert.Equal([false, true, false], seen);
    }

    private sealed class CloseWatcher : Component
    {
        public List<bool> Seen { get; set; } = [];

        protected internal override void Update() => Seen.Add(Engine.Input.CloseRequested);
    }

    [Fact]
    public void A_host_is_current_from_its_creation_frames_leave_the_current_engine_alone_and_disposing_brings_back_the_one_before()
    {
        using var outer = new HeadlessHost();
        var inner = new HeadlessHost();
        Assert.Same(inner.Engine, Engine.CurrentOrNull);

        using (outer.Enter())
        {
            inner.Frame();
            Assert.Same(outer.Engine, Engine.CurrentOrNull);
        }

        inner.Dispose();
        Assert.Same(outer.Engine, Engine.CurrentOrNull);
    }
}
