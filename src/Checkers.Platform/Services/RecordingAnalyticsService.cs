namespace Checkers.Platform.Services;

/// <summary>Keeps every event and current-screen report in memory, in the order they were sent; for tests.</summary>
public sealed class RecordingAnalyticsService : IAnalyticsService
{
    private readonly List<AnalyticsEvent> events = [];
    private readonly List<ScreenReport> screens = [];

    public IReadOnlyList<AnalyticsEvent> Events => events;

    public IReadOnlyList<ScreenReport> Screens => screens;

    public IEnumerable<string> EventNames => events.Select(e => e.Name);

    public void LogEvent(string eventName) => events.Add(new AnalyticsEvent(eventName));

    public void LogEvent(string eventName, string parameterName, string parameterValue) =>
        events.Add(new AnalyticsEvent(eventName, parameterName, parameterValue));

    public void SetCurrentScreen(string screenName, string screenClass) => screens.Add(new ScreenReport(screenName, screenClass));

    public void Clear()
    {
        events.Clear();
        screens.Clear();
    }
}

/// <summary>One analytics event; the parameter is absent for an event sent by name alone.</summary>
public sealed record AnalyticsEvent(string Name, string? ParameterName = null, string? ParameterValue = null);

public sealed record ScreenReport(string ScreenName, string ScreenClass);
