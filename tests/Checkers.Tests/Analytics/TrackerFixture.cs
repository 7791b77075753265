using Checkers.Analytics;
using Checkers.Platform.Core;
using Checkers.Platform.Hosting;
using Checkers.Platform.Services;

namespace Checkers.Tests.Analytics;

/// <summary>A local clock the test sets by hand.</summary>
internal sealed class ManualLocalClock(DateTimeOffset now, TimeZoneInfo zone) : ILocalClock
{
    public DateTimeOffset Now { get; set; } = now;

    public TimeZoneInfo TimeZone => zone;
}

/// <summary>A headless game with a hand-set clock, in which the tracker is created (the first opening) on demand.</summary>
internal sealed class TrackerFixture
{
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("UTC+1", TimeSpan.FromHours(1), "UTC+1", "UTC+1");

    /// <summary>The moment of the first opening: 15:00 local time.</summary>
    public static readonly DateTimeOffset FirstOpening = new(2024, 3, 5, 15, 0, 0, TimeSpan.FromHours(1));

    public TrackerFixture()
    {
        Host = new HeadlessHost { TimeStep = 1f };
        Clock = new ManualLocalClock(FirstOpening, Zone);
        Host.Engine.Services.Set<ILocalClock>(Clock);
    }

    public HeadlessHost Host { get; }

    public ManualLocalClock Clock { get; }

    public IEnumerable<string> Events => Host.Analytics.EventNames;

    public IReadOnlyList<string> LogLines => Host.LogSink.Lines;

    public void CreateTracker()
    {
        using (Host.Enter())
        {
            new GameObject(Host.Engine, "FirebaseTracker").AddComponent<FirebaseTracker>();
        }
    }

    /// <summary>Sends the app to the background and brings it back at <paramref name="sinceFirstOpening"/>.</summary>
    public void ReopenAt(TimeSpan sinceFirstOpening)
    {
        Host.Engine.SetPaused(true);
        Clock.Now = FirstOpening + sinceFirstOpening;
        Host.Engine.SetPaused(false);
    }

    public int StoredInt(string key) => Host.Engine.Settings.GetInt(key);

    public string StoredText(string key) => Host.Engine.Settings.GetString(key);

    /// <summary>The stored local time under <paramref name="key"/>, as time since the first opening.</summary>
    public TimeSpan StoredTimeSinceFirstOpening(string key)
    {
        Assert.True(LocalTimeEncoding.TryParse(StoredText(key), Zone, out var stored), $"{key} is unreadable");
        return stored - FirstOpening.DateTime;
    }
}
