using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Threading.Channels;
using Checkers.Platform.Diagnostics;

namespace Checkers.Platform.Services;

/// <summary>
/// The desktop analytics service: a local event log with one JSON object per line (time in UTC, event name and
/// its parameter, or the current screen). A call only queues its line; a background writer appends what is
/// queued, so no frame waits for the disk. The first write error is logged (on the calling thread, at its next
/// call) and the log goes on, dropping what it cannot write. <see cref="Dispose"/> writes out what is queued.
/// </summary>
public sealed class AnalyticsFileLog : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private static readonly TimeSpan WriteTimeout = TimeSpan.FromSeconds(5);

    private readonly string path;
    private readonly ILocalClock clock;
    private readonly DiagnosticLog log;
    private readonly Channel<Entry> queue = Channel.CreateUnbounded<Entry>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writer;
    private string? unreportedFailure;
    private bool writeFailed;

    public AnalyticsFileLog(string path, ILocalClock clock, DiagnosticLog log)
    {
        this.path = Path.GetFullPath(path);
        this.clock = clock;
        this.log = log;
        writer = Task.Run(WriteQueuedAsync);
    }

    public void LogEvent(string eventName) => Add(new EventEntry(Stamp(), eventName, null, null));

    public void LogEvent(string eventName, string parameterName, string parameterValue) =>
        Add(new EventEntry(Stamp(), eventName, parameterName, parameterValue));

    public void SetCurrentScreen(string screenName, string screenClass) => Add(new ScreenEntry(Stamp(), screenName, screenClass));

    /// <summary>Blocks until every line queued so far is written (at most a few seconds).</summary>
    public void Flush()
    {
        var written = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (queue.Writer.TryWrite(new FlushMarker(written)))
        {
            written.Task.Wait(WriteTimeout);
        }
        ReportFailure();
    }

    /// <summary>Writes out what is queued (at most a few seconds) and stops; later calls are dropped.</summary>
    public void Dispose()
    {
        queue.Writer.TryComplete();
        writer.Wait(WriteTimeout);
        ReportFailure();
    }

    private DateTime Stamp() => clock.Now.UtcDateTime;

    private void Add(Entry entry)
    {
        ReportFailure();
        queue.Writer.TryWrite(entry);
    }

    private void ReportFailure()
    {
        var failure = Interlocked.Exchange(ref unreportedFailure, null);
        if (failure is not null)
        {
            log.Error($"Could not write the analytics log {path}: {failure}. Later events that cannot be written are dropped silently.");
        }
    }

    private async Task WriteQueuedAsync()
    {
        var lines = new ArrayBufferWriter<byte>();
        var json = new Utf8JsonWriter(lines);
        var flushes = new List<TaskCompletionSource>();
        while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (queue.Reader.TryRead(out var entry))
            {
                if (entry is FlushMarker marker)
                {
                    flushes.Add(marker.Written);
                    continue;
                }
                json.Reset(lines);
                WriteLine(json, entry);
                json.Flush();
                lines.Write("\n"u8);
            }
            Append(lines.WrittenSpan);
            lines.ResetWrittenCount();
            flushes.ForEach(f => f.SetResult());
            flushes.Clear();
        }
    }

    private static void WriteLine(Utf8JsonWriter json, Entry entry)
    {
        json.WriteStartObject();
        switch (entry)
        {
            case EventEntry e:
                json.WriteString("time", FormatTime(e.Time));
                json.WriteString("event", e.Name);
                if (e.ParameterName is not null)
                {
                    json.WriteString("parameter", e.ParameterName);
                    json.WriteString("value", e.ParameterValue);
                }
                break;
            case ScreenEntry s:
                json.WriteString("time", FormatTime(s.Time));
                json.WriteString("screen", s.ScreenName);
                json.WriteString("screenClass", s.ScreenClass);
                break;
        }
        json.WriteEndObject();
    }

    private static string FormatTime(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private void Append(ReadOnlySpan<byte> lines)
    {
        if (lines.IsEmpty)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            EndTornLine(stream);
            stream.Write(lines);
        }
        catch (Exception exception)
        {
            if (!writeFailed)
            {
                writeFailed = true;
                Volatile.Write(ref unreportedFailure, exception.Message);
            }
        }
    }

    /// <summary>Moves to the end; a last line cut short by a crash is ended first so the next line stays whole.</summary>
    private static void EndTornLine(FileStream stream)
    {
        if (stream.Length == 0)
        {
            return;
        }
        stream.Seek(-1, SeekOrigin.End);
        if (stream.ReadByte() != '\n')
        {
            stream.WriteByte((byte)'\n');
        }
    }

    private abstract record Entry;

    private sealed record EventEntry(DateTime Time, string Name, string? ParameterName, string? ParameterValue) : Entry;

    private sealed record ScreenEntry(DateTime Time, string ScreenName, string ScreenClass) : Entry;

    private sealed record FlushMarker(TaskCompletionSource Written) : Entry;
}
