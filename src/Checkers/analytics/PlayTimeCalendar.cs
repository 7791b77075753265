using System.Globalization;
using Checkers.Platform;
using Checkers.Platform.Services;
using Checkers.Platform.Storage;
using static Checkers.Analytics.PlayTimeMilestones;

namespace Checkers.Analytics;

/// <summary>
/// The play-time calendar in the settings store: days in a row the game was opened, days opened in the current week
/// window, and minutes run today, each reported at its milestones. A day runs from the time of day of the first
/// recorded opening to the same time on the next day. Runs on the main loop.
/// </summary>
public sealed class PlayTimeCalendar
{
    public const string KEY_PLAY_DAILY_CONTINOUS_TIMES = "firebase_play_continous_times";
    public const string KEY_PLAY_DAILY_IN_WEEK_TIMES = "firebase_play_in_week_times";
    public const string KEY_PLAY_DURATION_1_DAY = "firebase_play_duration_1_day";
    public const string KEY_LAST_OPEN_TIME = "firebase_last_open_time";
    public const string KEY_NEXT_WEEK_TIME = "firebase_next_week_time";

    public const string EVENT_PLAY_DAILY = "play_daily";
    public const string EVENT_PLAY_TIME_A_WEEK = "play_a_week";
    public const string EVENT_PLAY_DURATON_1_DAY = "play_duration_1_day";

    private readonly SettingsStore store;
    private readonly ILocalClock clock;
    private readonly Action<string?> logEvent;
    private int playDailyContinousTime;
    private int playInWeekTime;
    private int playDuration1Day;
    private DateTime lastOpenTime;
    private DateTime nextWeekTime;

    /// <summary>Reads the counters from the store; <paramref name="logEvent"/> sends a milestone event (null sends nothing).</summary>
    public PlayTimeCalendar(SettingsStore store, ILocalClock clock, Action<string?> logEvent)
    {
        this.store = store;
        this.clock = clock;
        this.logEvent = logEvent;
        playDailyContinousTime = store.GetInt(KEY_PLAY_DAILY_CONTINOUS_TIMES);
        playInWeekTime = store.GetInt(KEY_PLAY_DAILY_IN_WEEK_TIMES);
        playDuration1Day = store.GetInt(KEY_PLAY_DURATION_1_DAY);
    }

    /// <summary>Counts an opening of the game: at start-up and at each return to the foreground.</summary>
    public void CountNewOpenGame()
    {
        var now = clock.Now.DateTime;
        if (!store.HasKey(KEY_LAST_OPEN_TIME))
        {
            StartCalendar(now);
            return;
        }
        // The two times are always written together; without both the calendar cannot go on, so it starts again.
        if (GetLastOpenTime() is not { } storedLastOpen || GetNextWeekTime() is not { } storedNextWeek)
        {
            Log.Write("Play time calendar unreadable, starting again");
            StartCalendar(now);
            return;
        }
        lastOpenTime = storedLastOpen;
        var days = (now - lastOpenTime).Days;
        if (days < 1)
        {
            return;
        }
        ResetGameDuration1Day();
        playDailyContinousTime = days == 1 ? playDailyContinousTime + 1 : 1;
        lastOpenTime = lastOpenTime.AddDays(days);
        nextWeekTime = storedNextWeek;
        if (now > nextWeekTime)
        {
            ResetWeeklyData(lastOpenTime);
        }
        else
        {
            playInWeekTime++;
        }
        SavePlayTimeData();
        LogCounters();
        logEvent(GetTrackingString(EVENT_PLAY_TIME_A_WEEK, playInWeekTime, tiersInWeek));
        logEvent(GetTrackingString(EVENT_PLAY_DAILY, playDailyContinousTime, tiersDailyContinousTime));
    }

    /// <summary>Adds 5 minutes to today's running time; called every 5 minutes the app runs in the foreground.</summary>
    public void AddGameDuration1Day5Mins()
    {
        playDuration1Day += 5;
        Log.Write("playDuration1Day " + playDuration1Day.ToString(CultureInfo.InvariantCulture));
        store.SetInt(KEY_PLAY_DURATION_1_DAY, playDuration1Day);
        var name = GetTrackingString(EVENT_PLAY_DURATON_1_DAY, playDuration1Day, tiersDuration1Day, out var matched);
        if (name is not null && matched == playDuration1Day)
        {
            logEvent(name);
        }
    }

    public void ResetGameDuration1Day()
    {
        Log.Write("Reset");
        playDuration1Day = 0;
        store.SetInt(KEY_PLAY_DURATION_1_DAY, 0);
    }

    public void ResetDailyData(DateTime now)
    {
        lastOpenTime = now;
        playDailyContinousTime = 1;
    }

    public void ResetWeeklyData(DateTime now)
    {
        nextWeekTime = now.AddDays(7);
        Log.Write("Next week: " + nextWeekTime.ToString("F", CultureInfo.InvariantCulture));
        playInWeekTime = 1;
    }

    public void SavePlayTimeData()
    {
        SaveLastOpenTime();
        SaveNextWeekTime();
        store.SetInt(KEY_PLAY_DAILY_CONTINOUS_TIMES, playDailyContinousTime);
        store.SetInt(KEY_PLAY_DAILY_IN_WEEK_TIMES, playInWeekTime);
    }

    public DateTime? GetLastOpenTime() => GetTime(KEY_LAST_OPEN_TIME);

    public DateTime? GetNextWeekTime() => GetTime(KEY_NEXT_WEEK_TIME);

    public void SaveLastOpenTime() => SaveTime(KEY_LAST_OPEN_TIME, lastOpenTime);

    public void SaveNextWeekTime() => SaveTime(KEY_NEXT_WEEK_TIME, nextWeekTime);

    /// <summary>The stored local time under <paramref name="key"/>; null when it is missing or unreadable.</summary>
    public DateTime? GetTime(string key) =>
        store.HasKey(key) && LocalTimeEncoding.TryParse(store.GetString(key), clock.TimeZone, out var time) ? time : null;

    public void SaveTime(string key, DateTime timeVal) => store.SetString(key, LocalTimeEncoding.ToText(timeVal, clock.TimeZone));

    private void StartCalendar(DateTime now)
    {
        ResetDailyData(now);
        ResetWeeklyData(now);
        SavePlayTimeData();
        LogCounters();
    }

    private void LogCounters()
    {
        Log.Write("Play time week: " + playInWeekTime.ToString(CultureInfo.InvariantCulture));
        Log.Write("Play time daily: " + playDailyContinousTime.ToString(CultureInfo.InvariantCulture));
    }
}
