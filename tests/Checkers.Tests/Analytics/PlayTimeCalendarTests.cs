using Checkers.Analytics;
using static Checkers.Analytics.PlayTimeCalendar;

namespace Checkers.Tests.Analytics;

public sealed class PlayTimeCalendarTests
{
    private const int Day = 24 * 60;
    private const int Week = 7 * Day;

    /// <summary>
    /// Openings in minutes after the first one (15:00); events as short codes, "w3" for "play_a_week_3" and "d3" for
    /// "play_daily_3", in the order sent over the whole run; then the stored counters and times after the last opening.
    /// </summary>
    public static TheoryData<string, int[], string, int, int, int, int> Openings => new()
    {
        { "first run", [], "", 1, 1, 0, Week },
        { "next day at 14:59", [Day - 1], "", 1, 1, 0, Week },
        { "next day at 15:01", [Day + 1], "w2 d2", 2, 2, Day, Week },
        { "47:59 later", [(2 * Day) - 1], "w2 d2", 2, 2, Day, Week },
        { "48:00 later", [2 * Day], "w2", 1, 2, 2 * Day, Week },
        { "clock set back", [-Day - 60], "", 1, 1, 0, Week },
        { "exactly at the week end", [Week], "w2", 1, 2, Week, Week },
        { "a minute past the week end", [Week + 1], "", 1, 1, Week, 2 * Week },
        { "seven days in a row", EveryDayUntil(7), "w2 d2 w3 d3 w4 d4 w5 d5 w6 d6 w7 d7", 7, 7, 6 * Day, Week },
        { "eight days in a row", EveryDayUntil(8), "w2 d2 w3 d3 w4 d4 w5 d5 w6 d6 w7 d7 d8", 8, 1, 7 * Day, 2 * Week },
        {
            "twenty-one days in a row",
            EveryDayUntil(21),
            "w2 d2 w3 d3 w4 d4 w5 d5 w6 d6 w7 d7 d8 w2 d9 w3 d10 w4 w5 d12 w6 w7 d14 w2 d16 w3 w4 d18 w5 w6 d20 w7",
            21, 7, 20 * Day, 3 * Week
        },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void Counts_days_in_a_row_and_days_in_the_week(
        string scenario, int[] openings, string events, int daily, int inWeek, int anchor, int nextWeek)
    {
        var game = new TrackerFixture();
        game.CreateTracker();
        foreach (var minutes in openings)
        {
            game.ReopenAt(TimeSpan.FromMinutes(minutes));
        }

        Assert.True(Expand(events).SequenceEqual(game.Events), $"{scenario}: sent {string.Join(" ", game.Events)}");
        Assert.Equal(daily, game.StoredInt(KEY_PLAY_DAILY_CONTINOUS_TIMES));
        Assert.Equal(inWeek, game.StoredInt(KEY_PLAY_DAILY_IN_WEEK_TIMES));
        Assert.Equal(TimeSpan.FromMinutes(anchor), game.StoredTimeSinceFirstOpening(KEY_LAST_OPEN_TIME));
        Assert.Equal(TimeSpan.FromMinutes(nextWeek), game.StoredTimeSinceFirstOpening(KEY_NEXT_WEEK_TIME));
    }

    [Theory]
    [InlineData("not a date", "yesterday")]
    [InlineData("yesterday", null)]
    [InlineData("yesterday", "")]
    [InlineData("4611686018427387903", "yesterday")]
    public void Unreadable_stored_times_start_the_calendar_again(string lastOpen, string? nextWeek)
    {
        var game = new TrackerFixture();
        var yesterday = LocalTimeEncoding.ToText(TrackerFixture.FirstOpening.DateTime.AddDays(-1), TrackerFixture.Zone);
        var settings = game.Host.Engine.Settings;
        settings.SetString(KEY_LAST_OPEN_TIME, lastOpen == "yesterday" ? yesterday : lastOpen);
        if (nextWeek is not null)
        {
            settings.SetString(KEY_NEXT_WEEK_TIME, nextWeek == "yesterday" ? yesterday : nextWeek);
        }
        settings.SetInt(KEY_PLAY_DAILY_CONTINOUS_TIMES, 5);
        settings.SetInt(KEY_PLAY_DAILY_IN_WEEK_TIMES, 3);

        game.CreateTracker();

        Assert.Empty(game.Events);
        Assert.Equal(1, game.StoredInt(KEY_PLAY_DAILY_CONTINOUS_TIMES));
        Assert.Equal(1, game.StoredInt(KEY_PLAY_DAILY_IN_WEEK_TIMES));
        Assert.Equal(TimeSpan.Zero, game.StoredTimeSinceFirstOpening(KEY_LAST_OPEN_TIME));
        Assert.Equal(TimeSpan.FromDays(7), game.StoredTimeSinceFirstOpening(KEY_NEXT_WEEK_TIME));
    }

    [Fact]
    public void Running_time_sends_its_milestones_until_180_minutes()
    {
        var game = new TrackerFixture();
        game.CreateTracker();

        game.Host.Advance(299);
        Assert.Empty(game.Events);
        game.Host.Advance(1);
        Assert.Equal(["play_duration_1_day_5"], game.Events);
        game.Host.Advance(39 * 300);

        Assert.Equal(
            [5, 10, 20, 30, 40, 50, 60, 80, 100, 120, 150, 180],
            game.Events.Select(e => int.Parse(e["play_duration_1_day_".Length..])));
        Assert.Equal(200, game.StoredInt(KEY_PLAY_DURATION_1_DAY));
    }

    [Fact]
    public void Running_time_counts_only_in_the_foreground()
    {
        var game = new TrackerFixture();
        game.CreateTracker();

        game.Host.Advance(200);
        game.Host.Engine.SetPaused(true);
        game.Host.Advance(1000);
        game.Host.Engine.SetPaused(false);
        game.Host.Advance(99);
        Assert.Empty(game.Events);

        game.Host.Advance(1);
        Assert.Equal(["play_duration_1_day_5"], game.Events);
        game.Host.Advance(300);
        Assert.Equal(10, game.StoredInt(KEY_PLAY_DURATION_1_DAY));
    }

    [Fact]
    public void Running_time_restarts_only_on_a_change_of_day()
    {
        var game = new TrackerFixture();
        game.CreateTracker();
        game.Host.Advance(600);
        var calendarBefore = game.StoredText(KEY_LAST_OPEN_TIME);

        game.ReopenAt(TimeSpan.FromHours(2));
        Assert.Equal(10, game.StoredInt(KEY_PLAY_DURATION_1_DAY));
        Assert.Equal(calendarBefore, game.StoredText(KEY_LAST_OPEN_TIME));
        game.Host.Advance(600);
        Assert.Equal("play_duration_1_day_20", game.Events.Last());

        game.ReopenAt(TimeSpan.FromDays(1) + TimeSpan.FromHours(1));
        Assert.Equal(0, game.StoredInt(KEY_PLAY_DURATION_1_DAY));
        Assert.Contains("Reset", game.LogLines);
        game.Host.Advance(300);
        Assert.Equal("play_duration_1_day_5", game.Events.Last());
    }

    [Fact]
    public void A_restart_goes_on_from_the_stored_counters()
    {
        var game = new TrackerFixture();
        game.CreateTracker();
        game.Host.Advance(900);

        var restarted = new TrackerFixture();
        foreach (var key in new[] { KEY_LAST_OPEN_TIME, KEY_NEXT_WEEK_TIME })
        {
            restarted.Host.Engine.Settings.SetString(key, game.StoredText(key));
        }
        foreach (var key in new[] { KEY_PLAY_DAILY_CONTINOUS_TIMES, KEY_PLAY_DAILY_IN_WEEK_TIMES, KEY_PLAY_DURATION_1_DAY })
        {
            restarted.Host.Engine.Settings.SetInt(key, game.StoredInt(key));
        }
        restarted.Clock.Now = TrackerFixture.FirstOpening.AddHours(3);
        restarted.CreateTracker();
        restarted.Host.Advance(300);
        Assert.Equal(["play_duration_1_day_20"], restarted.Events);

        restarted.ReopenAt(TimeSpan.FromDays(1) + TimeSpan.FromHours(1));
        Assert.Equal(["play_duration_1_day_20", "play_a_week_2", "play_daily_2"], restarted.Events);
    }

    private static int[] EveryDayUntil(int lastDay) =>
        [.. Enumerable.Range(2, lastDay - 1).Select(day => ((day - 1) * Day) + 60)];

    private static IEnumerable<string> Expand(string codes) =>
        codes.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(code => (code[0] == 'w' ? "play_a_week_" : "play_daily_") + code[1..]);
}
