using Checkers.Analytics;
using Checkers.Platform.Hosting;
using Checkers.Platform.Services;

namespace Checkers.Tests.Analytics;

public sealed class FirebaseTrackerEventTests
{
    private readonly HeadlessHost host = new();

    [Theory]
    [InlineData("single_new_game", "firebase event single_new_game")]
    [InlineData("", "firebase event ")]
    public void An_event_by_name_is_logged_and_sent(string eventName, string logLine)
    {
        using (host.Enter())
        {
            FirebaseTracker.LogEvent(eventName);
        }

        Assert.Equal([logLine], host.LogSink.Lines);
        Assert.Equal([new AnalyticsEvent(eventName)], host.Analytics.Events);
    }

    [Fact]
    public void A_missing_event_name_writes_and_sends_nothing()
    {
        using (host.Enter())
        {
            FirebaseTracker.LogEvent(null);
        }

        Assert.Empty(host.LogSink.Lines);
        Assert.Empty(host.Analytics.Events);
    }

    [Fact]
    public void An_event_with_a_parameter_is_logged_as_three_words_and_sent_with_it()
    {
        using (host.Enter())
        {
            FirebaseTracker.LogEvent("Home", "Click", "Online");
        }

        Assert.Equal(["Home Click Online"], host.LogSink.Lines);
        Assert.Equal([new AnalyticsEvent("Home", "Click", "Online")], host.Analytics.Events);
    }

    [Fact]
    public void The_current_screen_goes_to_the_service_with_an_empty_screen_class()
    {
        using (host.Enter())
        {
            FirebaseTracker.SetCurrentScreen("CanvasOnePlayer");
        }

        Assert.Equal([new ScreenReport("CanvasOnePlayer", "")], host.Analytics.Screens);
    }
}
