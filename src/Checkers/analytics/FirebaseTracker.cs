using Checkers.Platform;
using Checkers.Platform.Core;
using Checkers.Platform.Scheduling;
using Checkers.Platform.Services;

namespace Checkers.Analytics;

/// <summary>
/// Usage analytics: the static gateway for events and screen reports, and the play-time calendar. The one made at
/// start counts a visit, lives across scenes, and adds to today's time only while the window is in front.
/// </summary>
public sealed class FirebaseTracker : Component
{
    /// <summary>Seconds of foreground running time between two 5-minute steps of today's play time.</summary>
    public const int playDuration1DayInterval = 300;

    private PlayTimeCalendar? calendar;
    private ScheduledTask? increments;
    private double nextIncrementAt;
    private double secondsToNextIncrement = playDuration1DayInterval;

    /// <summary>The tracker of the running game, once it has been created.</summary>
    public static FirebaseTracker? instance => Engine.Current.ClassState<TrackerState>().instance;

    public PlayTimeCalendar Calendar => calendar ?? throw new InvalidOperationException("The tracker has not been created yet.");

    private static IAnalyticsService Service => Engine.Current.Services.Get<IAnalyticsService>();

    /// <summary>Sends an event by name alone; a null name sends nothing.</summary>
    public static void LogEvent(string? eventName)
    {
        if (eventName is null)
        {
            return;
        }
        Log.Write("firebase event " + eventName);
        Service.LogEvent(eventName);
    }

    /// <summary>Sends an event with one string parameter.</summary>
    public static void LogEvent(string eventName, string paramName, string paramValue)
    {
        Log.Write($"{eventName} {paramName} {paramValue}");
        Service.LogEvent(eventName, paramName, paramValue);
    }

    /// <summary>Reports the screen now shown; the game always gives an empty screen class.</summary>
    public static void SetCurrentScreen(string screenName, string screenClass = "") => Service.SetCurrentScreen(screenName, screenClass);

    protected override void Awake()
    {
        Engine.ClassState<TrackerState>().instance = this;
        calendar = new PlayTimeCalendar(Engine.Settings, Engine.Services.Get<ILocalClock>(), LogEvent);
        calendar.CountNewOpenGame();
        if (!Engine.IsPaused)
        {
            StartCounting();
        }
        GameObject.KeepAlive();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            StopCounting();
            return;
        }
        Calendar.CountNewOpenGame();
        StartCounting();
    }

    // The engine's clock runs on in the background, so the repeating call is stopped there and resumed with
    // what was left of its period: only foreground time counts.
    private void StartCounting()
    {
        if (increments is { IsPending: true })
        {
            return;
        }
        nextIncrementAt = Engine.Now + secondsToNextIncrement;
        increments = InvokeRepeating(CountFiveMinutes, (float)secondsToNextIncrement, playDuration1DayInterval);
    }

    private void StopCounting()
    {
        if (increments is not { IsPending: true })
        {
            return;
        }
        secondsToNextIncrement = Math.Max(0, nextIncrementAt - Engine.Now);
        increments.Cancel();
    }

    private void CountFiveMinutes()
    {
        nextIncrementAt += playDuration1DayInterval;
        Calendar.AddGameDuration1Day5Mins();
    }

    private sealed class TrackerState
    {
        public FirebaseTracker? instance;
    }
}
