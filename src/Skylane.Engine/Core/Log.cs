using System.Collections.Concurrent;

namespace Skylane.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line written to the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context)
{
    public override string ToString() => Context is null ? $"{Level}: {Message}" : $"{Level}: {Message} ({Context})";
}

/// <summary>
/// The engine's log. Lines go to the console, to an optional log file, and to every capture open on the
/// calling async flow, so parallel tests each see only their own lines.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<LogCapture?> capture = new();
    private static readonly object fileLock = new();
    private static StreamWriter? file;

    /// <summary>Whether lines are echoed to the console (on by default; tests may turn it off).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Lowest level that reaches the console and the file; captures always get every line.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Also appends every line to <paramref name="path"/> (created, or appended to when it exists).</summary>
    public static void OpenFile(string path)
    {
        lock (fileLock)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (fileLock)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>
    /// Starts collecting the lines written on this async flow (and flows started from it) until disposed.
    /// Captures nest: an inner capture also feeds the outer one.
    /// </summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture(capture.Value);
        capture.Value = c;
        return c;
    }

    internal static void EndCapture(LogCapture c)
    {
        if (capture.Value == c) capture.Value = c.Outer;
    }

    public static void Write(LogLevel level, string message, object? context = null)
    {
        var entry = new LogEntry(level, message, context);
        for (var c = capture.Value; c is not null; c = c.Outer) c.Add(entry);
        if (level < MinimumLevel) return;
        var line = $"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}";
        if (WriteToConsole)
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(line);
            else Console.Error.WriteLine(line);
        }
        lock (fileLock) file?.WriteLine(line);
    }
}

/// <summary>Lines collected by <see cref="Log.Capture"/>; thread-safe.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<LogEntry> entries = new();

    internal LogCapture(LogCapture? outer) => Outer = outer;

    internal LogCapture? Outer { get; }

    public IReadOnlyList<LogEntry> Entries => entries.ToArray();

    public IEnumerable<string> Lines(LogLevel level) => entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(string fragment) => entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => entries.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    internal void Add(LogEntry e) => entries.Enqueue(e);

    public void Dispose() => Log.EndCapture(this);
}
