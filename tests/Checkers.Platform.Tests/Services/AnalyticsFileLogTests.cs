using System.Text.Json;
using Checkers.Platform.Diagnostics;
using Checkers.Platform.Services;

namespace Checkers.Platform.Tests.Services;

public sealed class AnalyticsFileLogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "checkers-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink sink = new();
    private readonly DiagnosticLog log = new();
    private readonly FixedClock clock = new(new DateTimeOffset(2024, 3, 5, 15, 0, 0, 250, TimeSpan.FromHours(1)));

    public AnalyticsFileLogTests()
    {
        log.AddSink(sink);
    }

    private string FilePath => Path.Combine(folder, AnalyticsFileLog.FileName);

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Writes_one_json_object_per_call_in_order_with_the_utc_time()
    {
        using (var analytics = new AnalyticsFileLog(FilePath, clock, log))
        {
            analytics.LogEvent("Home", "Click", "Online");
            analytics.LogEvent("single_new_game");
            analytics.SetCurrentScreen("Game", "");
        }

        var lines = File.ReadAllLines(FilePath).Select(line => JsonDocument.Parse(line).RootElement).ToArray();

        Assert.Equal(3, lines.Length);
        Assert.All(lines, line => Assert.Equal("2024-03-05T14:00:00.250Z", line.GetProperty("time").GetString()));
        Assert.Equal(["time", "event", "parameter", "value"], lines[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(("Home", "Click", "Online"), (lines[0].GetProperty("event").GetString(), lines[0].GetProperty("parameter").GetString(), lines[0].GetProperty("value").GetString()));
        Assert.Equal(["time", "event"], lines[1].EnumerateObject().Select(p => p.Name));
        Assert.Equal("single_new_game", lines[1].GetProperty("event").GetString());
        Assert.Equal(["time", "screen", "screenClass"], lines[2].EnumerateObject().Select(p => p.Name));
        Assert.Equal("Game", lines[2].GetProperty("screen").GetString());
        Assert.Empty(sink.Errors);
    }

    [Fact]
    public void Appends_to_an_earlier_log_and_ends_a_line_cut_short_by_a_crash()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, "{\"time\":\"2024-03-04T10:00:00.000Z\",\"event\":\"Home\"}\n{\"time\":\"2024-03-0");

        using (var analytics = new AnalyticsFileLog(FilePath, clock, log))
        {
            analytics.LogEvent("two_finished");
        }

        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(3, lines.Length);
        Assert.Equal("Home", JsonDocument.Parse(lines[0]).RootElement.GetProperty("event").GetString());
        Assert.Equal("two_finished", JsonDocument.Parse(lines[2]).RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public void A_write_error_is_logged_once_and_the_log_keeps_going()
    {
        Directory.CreateDirectory(FilePath);
        using (var analytics = new AnalyticsFileLog(FilePath, clock, log))
        {
            analytics.LogEvent("lost_1");
            analytics.Flush();
            analytics.LogEvent("lost_2");
            analytics.Flush();
            Assert.Single(sink.Errors);

            Directory.Delete(FilePath);
            analytics.LogEvent("kept");
        }

        Assert.Single(sink.Errors);
        Assert.Contains(AnalyticsFileLog.FileName, sink.Errors[0]);
        var line = Assert.Single(File.ReadAllLines(FilePath));
        Assert.Equal("kept", JsonDocument.Parse(line).RootElement.GetProperty("event").GetString());
    }

    private sealed class FixedClock(DateTimeOffset now) : ILocalClock
    {
        public DateTimeOffset Now => now;

        public TimeZoneInfo TimeZone => TimeZoneInfo.CreateCustomTimeZone("Test", now.Offset, "Test", "Test");
    }
}
