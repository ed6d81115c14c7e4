namespace Cloudstep.Engine.Logging;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One log line as it was written.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Receives every log line (console, file, test capture).</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine's log. Lines go to every registered sink; with none registered they are dropped.
/// Thread-safe so that loaders on worker threads may log too.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly AsyncLocal<object?> Flow = new();
    private static ILogSink[] sinks = [];

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        var current = Volatile.Read(ref sinks);
        foreach (var sink in current)
        {
            sink.Write(entry);
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
        }
    }

    /// <summary>Records every line until disposed; tests assert on <see cref="LogCapture.Entries"/>.</summary>
    /// <summary>The capturing flow of the calling code, or null when no capture was made in it.</summary>
    internal static object? CurrentFlow => Flow.Value;

    /// <summary>Marks the calling flow (and what it starts from now on) as one that captures its lines.</summary>
    internal static object CaptureFlow() => Flow.Value ??= new object();

    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        AddSink(capture);
        return capture;
    }
}

/// <summary>A sink that keeps lines in memory for tests.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> entries = [];

    // Work running side by side (tests, each with its own host) logs lines of its own: a capture keeps the lines
    // of the flow it was made in, which reaches the threads and tasks that flow starts (the settings writer).
    private readonly object flow = Log.CaptureFlow();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
            {
                return entries.ToArray();
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        if (!ReferenceEquals(Log.CurrentFlow, flow))
        {
            return;
        }

        lock (entries)
        {
            entries.Add(entry);
        }
    }

    /// <summary>Lines of the given level whose text contains <paramref name="fragment"/>.</summary>
    public int Count(LogLevel level, string fragment) =>
        Entries.Count(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public bool Contains(LogLevel level, string fragment) => Count(level, fragment) > 0;

    public void Clear()
    {
        lock (entries)
        {
            entries.Clear();
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>Writes lines to standard output (errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var line = Format(entry);
        try
        {
            if (entry.Level == LogLevel.Error)
            {
                Console.Error.WriteLine(line);
            }
            else
            {
                Console.Out.WriteLine(line);
            }
        }
        catch (IOException)
        {
            // A console that went away (a closed pipe) is no reason to stop the game.
        }
    }

    internal static string Format(in LogEntry entry) => entry.Level switch
    {
        LogLevel.Warning => "[warning] " + LogMarkup.Strip(entry.Message),
        LogLevel.Error => "[error] " + LogMarkup.Strip(entry.Message),
        _ => "[info] " + LogMarkup.Strip(entry.Message),
    };
}
