namespace Checkers.Platform.Diagnostics;

/// <summary>
/// The game's diagnostic log. Lines are dropped while it is switched off, unless
/// <c>CHECKERS_LOG=1</c> keeps it on for diagnosis. Errors are always written.
/// </summary>
public sealed class DiagnosticLog
{
    private readonly List<ILogSink> sinks = [];
    private readonly bool forcedOn;
    private bool enabled = true;

    public DiagnosticLog(bool forcedOn = false)
    {
        this.forcedOn = forcedOn;
    }

    public static DiagnosticLog FromEnvironment() =>
        new(Environment.GetEnvironmentVariable("CHECKERS_LOG") == "1");

    /// <summary>Whether a line written now would reach the sinks; check it before building costly text.</summary>
    public bool IsEnabled => enabled || forcedOn;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void Write(string line)
    {
        if (!IsEnabled)
        {
            return;
        }
        foreach (var sink in sinks)
        {
            sink.Write(LogLevel.Info, line);
        }
    }

    public void Error(string line)
    {
        foreach (var sink in sinks)
        {
            sink.Write(LogLevel.Error, line);
        }
    }

    public void Exception(string context, Exception exception) =>
        Error($"{context}: {exception}");
}

public enum LogLevel
{
    Info,
    Error,
}

public interface ILogSink
{
    void Write(LogLevel level, string line);
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error)
        {
            Console.Error.WriteLine(line);
        }
        else
        {
            Console.WriteLine(line);
        }
    }
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> lines = [];
    private readonly List<string> errors = [];

    public IReadOnlyList<string> Lines => lines;

    public IReadOnlyList<string> Errors => errors;

    public void Write(LogLevel level, string line)
    {
        (level == LogLevel.Error ? errors : lines).Add(line);
    }

    public void Clear()
    {
        lines.Clear();
        errors.Clear();
    }
}
