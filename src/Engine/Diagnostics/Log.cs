using System.Collections.Concurrent;

namespace Engine;

public enum LogLevel { Information, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Message)
{
    public override string ToString() => $"{LevelName(Level)}: {Message}";

    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Information => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };
}

public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>
/// The one log of the game: information, warning and error. Lines go to every sink (console, the log file in the
/// data folder, and captures opened by tests).
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();
    private static readonly object gate = new();
    private static readonly HashSet<string> onceKeys = new();

    /// <summary>The lowest level written to the console (tests keep it quiet).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Information;

    public static bool ConsoleEnabled { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Information, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A warning that would repeat every frame: written once per key until the next scene load.</summary>
    public static void WarningOnce(string key, string message)
    {
        lock (gate) { if (!onceKeys.Add(key)) return; }
        Write(LogLevel.Warning, message);
    }

    /// <summary>An error written once per key until the next scene load.</summary>
    public static void ErrorOnce(string key, string message)
    {
        lock (gate) { if (!onceKeys.Add(key)) return; }
        Write(LogLevel.Error, message);
    }

    internal static void ResetOnce()
    {
        lock (gate) onceKeys.Clear();
    }

    public static void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        ILogSink[] current;
        lock (gate) current = sinks.ToArray();
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            var w = level == LogLevel.Information ? Console.Out : Console.Error;
            w.WriteLine(line.ToString());
        }
        foreach (var s in current)
        {
            try { s.Write(line); }
            catch { /* a failing sink must never take the game down */ }
        }
    }

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    /// <summary>Collects every line written until disposed.</summary>
    public static LogCapture Capture() => new();
}

/// <summary>The lines logged while it is open; dispose to stop collecting.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly ConcurrentQueue<LogLine> lines = new();

    internal LogCapture() => Log.AddSink(this);

    public IReadOnlyList<LogLine> Lines => lines.ToArray();

    public IEnumerable<string> Messages(LogLevel level) => lines.Where(l => l.Level == level).Select(l => l.Message);

    public bool Contains(string fragment) => lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public bool Contains(LogLevel level, string fragment) =>
        lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public int Count(LogLevel level, string fragment) =>
        lines.Count(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => lines.Clear();

    void ILogSink.Write(in LogLine line) => lines.Enqueue(line);

    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>
/// Appends every line, with a time stamp, to a file (the log file in the data folder). The file is kept under a
/// size limit: when a line would take it past the limit, or an old run left it at the limit, it becomes the one
/// previous file, NAME.1 (an older one is dropped), and a new file is started, so a long run or many runs never fill the disk.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The size at which the log file is rotated: 1 MiB, several thousand lines.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly object gate = new();
    private readonly long maxBytes;
    private StreamWriter? writer;
    private long length;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        this.maxBytes = Math.Max(1, maxBytes);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        Open();
    }

    public string Path { get; }

    /// <summary>Where the previous log file is kept.</summary>
    public string PreviousPath => Path + ".1";

    public void Write(in LogLine line)
    {
        lock (gate)
        {
            if (writer is null) return;
            string text = $"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture)} {line}";
            long bytes = System.Text.Encoding.UTF8.GetByteCount(text) + Environment.NewLine.Length;
            // Rotated before the line that would pass the limit, so the current file never grows beyond it.
            if (length > 0 && length + bytes > maxBytes) Rotate();
            writer!.WriteLine(text);
            length += bytes;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }

    private void Open()
    {
        if (File.Exists(Path) && new FileInfo(Path).Length >= maxBytes) MoveToPrevious();
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        length = stream.Length;
        writer = new StreamWriter(stream) { AutoFlush = true };
    }

    private void Rotate()
    {
        writer?.Dispose();
        writer = null;
        try
        {
            MoveToPrevious();
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file could not be moved: go on appending rather than lose the lines that follow.
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            length = 0;
            writer = new StreamWriter(stream) { AutoFlush = true };
        }
    }

    private void MoveToPrevious() => File.Move(Path, PreviousPath, overwrite: true);
}
