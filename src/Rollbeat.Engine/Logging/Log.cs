/*
 * Sends log lines from anywhere in the process to a shared set of sinks. The level helpers on Log
 * all go through its Write, which stamps the line once, filters by level and calls each sink in
 * turn on the caller's thread. The sink set is an array that is replaced, not edited, so writing
 * takes no lock while adding and removing do. Text sinks share one line layout, while the memory
 * sink stores level, category and message for later queries.
 */
namespace Rollbeat.Engine.Logging;

public enum LogLevel
{
    /// <summary>
    /// The numeric order matters, as levels are compared with &gt;=. With None as the minimum, even
    /// Error fails the test (3 &gt;= 4 is false).
    /// </summary>
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
    None = 4,
}

public interface ILogSink
{
    void Write(LogLevel level, string category, string message, DateTime timestamp);
}

/// <summary>
/// The one log of the process. Sinks are process-wide (console, rolling file); tests add a
/// <see cref="MemoryLogSink"/> with <see cref="Capture"/> to read what was said.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    /// <summary>
    /// Never changed in place: each change builds a new array under Gate, so a loop already running
    /// keeps its own stable set.
    /// </summary>
    private static ILogSink[] _sinks = [new ConsoleLogSink()];

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            // Compares by reference and drops every occurrence; a sink that was never added
            // changes nothing.
            _sinks = [.. _sinks.Where(s => s != sink)];
        }
    }

    /// <summary>Replaces every sink, for example to silence the console in benchmarks.</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (Gate)
        {
            // Replaced sinks are not disposed, and a running capture stops receiving lines too.
            _sinks = [.. sinks];
        }
    }

    /// <summary>Collects every line (at any level) until the returned sink is disposed.</summary>
    public static MemoryLogSink Capture()
    {
        var sink = new MemoryLogSink();
        AddSink(sink);
        return sink;
    }

    public static void Debug(string category, string message) => Write(LogLevel.Debug, category, message);

    public static void Info(string category, string message) => Write(LogLevel.Info, category, message);

    public static void Warning(string category, string message) => Write(LogLevel.Warning, category, message);

    public static void Error(string category, string message) => Write(LogLevel.Error, category, message);

    public static void Write(LogLevel level, string category, string message)
    {
        // Read once, so a sink removed during the loop can still get this line.
        var sinks = _sinks;
        var now = DateTime.Now;
        foreach (var sink in sinks)
        {
            // With the minimum at Warning, an Info line still reaches a memory sink but not the
            // console.
            if (sink is MemoryLogSink || level >= MinimumLevel)
            {
                sink.Write(level, category, message, now);
            }
        }
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string category, string message, DateTime timestamp)
    {
        var line = LogFormat.Line(level, category, message, timestamp);
        if (level >= LogLevel.Warning)
        {
            Console.Error.WriteLine(line);
        }
        else
        {
            Console.Out.WriteLine(line);
        }
    }
}

public static class LogFormat
{
    public static string Line(LogLevel level, string category, string message, DateTime timestamp) =>
        $"{timestamp:HH:mm:ss.fff} {Short(level)} [{category}] {message}";

    private static string Short(LogLevel level) => level switch
    {
        LogLevel.Debug => "DBG",
        LogLevel.Info => "INF",
        LogLevel.Warning => "WRN",
        LogLevel.Error => "ERR",
        _ => "---",
    };
}

public sealed record LogEntry(LogLevel Level, string Category, string Message);

public sealed class MemoryLogSink : ILogSink, IDisposable
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                // Returns a copy, so callers can enumerate it while other threads write.
                return [.. _entries];
            }
        }
    }

    /// <summary>
    /// Searches the message only, not the category, and ignores case.
    /// </summary>
    public bool Contains(LogLevel minimumLevel, string fragment) =>
        Entries.Any(e => e.Level >= minimumLevel && e.Message.Contains(fragment, StringComparison.OrdinalIgnoreCase));

    public void Write(LogLevel level, string category, string message, DateTime timestamp)
    {
        lock (_entries)
        {
            _entries.Add(new LogEntry(level, category, message));
        }
    }

    /// <summary>
    /// Only ends the collecting; the entries stay readable afterwards.
    /// </summary>
    public void Dispose() => Log.RemoveSink(this);
}
