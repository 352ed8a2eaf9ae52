namespace Kinkora.Engine;

public enum LogLevel
{
    /// <summary>What the game is doing, for its developers: the log file and a development or verbose run show it.</summary>
    Info,
    Warning,
    Error,

    /// <summary>A line the player needs (the version, a screenshot saved, a stop asked for), shown on every console.</summary>
    Notice,
}

/// <summary>One log line as it was written.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "WARNING " + Message,
        LogLevel.Error => "ERROR " + Message,
        _ => Message,
    };
}

/// <summary>Receives every log line.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The game's log: information, warning and error lines with an optional context object.
/// Lines go to every registered sink and to the captures open on the current logical call flow.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [];
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Notice(string message, object? context = null) => Write(LogLevel.Notice, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Logs an exception as an error line with its message and stack trace.</summary>
    public static void Exception(Exception e, object? context = null) => Write(LogLevel.Error, e.ToString(), context);

    public static void Write(LogLevel level, string message, object? context)
    {
        var entry = new LogEntry(level, message, context);
        var heard = true;
        for (var c = CurrentCapture.Value; c != null; c = c.Outer)
        {
            c.Add(entry);
            heard &= !c.Silent;
        }
        if (!heard)
        {
            return;
        }
        foreach (var s in sinks)
        {
            s.Write(entry);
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
            sinks = sinks.Where(s => s != sink).ToArray();
        }
    }

    /// <summary>
    /// Starts capturing the lines written by this call flow (and the tasks it starts) until the capture is disposed.
    /// Tests read what the game logged from it.
    /// </summary>
    public static LogCapture Capture() => Capture(silent: false);

    /// <summary>
    /// As <see cref="Capture()"/>; a <paramref name="silent"/> capture keeps the lines from the sinks too, for work
    /// whose lines are shown another way (the level editor's checks, which it lists in its panel).
    /// </summary>
    public static LogCapture Capture(bool silent)
    {
        var c = new LogCapture(CurrentCapture.Value, c => CurrentCapture.Value = c) { Silent = silent };
        CurrentCapture.Value = c;
        return c;
    }
}

/// <summary>The lines logged while it is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = [];
    private readonly Action<LogCapture?> restore;

    internal LogCapture(LogCapture? outer, Action<LogCapture?> restore)
    {
        Outer = outer;
        this.restore = restore;
    }

    internal LogCapture? Outer { get; }

    /// <summary>Whether the lines stop here instead of going on to the log's sinks as well.</summary>
    public bool Silent { get; init; }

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

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public bool Contains(string text, LogLevel? level = null) =>
        Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal) && (level == null || e.Level == level));

    public int Count(string text) => Entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (entries)
        {
            entries.Clear();
        }
    }

    internal void Add(in LogEntry e)
    {
        lock (entries)
        {
            entries.Add(e);
        }
    }

    public void Dispose() => restore(Outer);
}

/// <summary>
/// Writes lines to the console; warnings and errors to standard error. With <paramref name="details"/> false the
/// developers' information lines stay out, so a player's terminal shows only the lines that concern the player.
/// </summary>
public sealed class ConsoleLogSink(bool details = true) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        switch (entry.Level)
        {
            case LogLevel.Notice:
                Console.Out.WriteLine(entry.ToString());
                break;
            case LogLevel.Info:
                if (details)
                {
                    Console.Out.WriteLine(entry.ToString());
                }
                break;
            default:
                Console.Error.WriteLine(entry.ToString());
                break;
        }
    }
}

/// <summary>Appends lines to a file, flushed line by line.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    /// <summary>Opens <paramref name="path"/> to add to it, or with <paramref name="append"/> false to begin it anew.</summary>
    public FileLogSink(string path, bool append = true)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        writer = new StreamWriter(new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry)
    {
        lock (writer)
        {
            writer.WriteLine(entry.ToString());
        }
    }

    public void Dispose() => writer.Dispose();
}
