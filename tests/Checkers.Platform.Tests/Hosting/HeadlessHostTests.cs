using Checkers.Platform.Core;
using Checkers.Platform.Hosting;

namespace Checkers.Platform.Tests.Hosting;

public sealed class HeadlessHostTests
{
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
