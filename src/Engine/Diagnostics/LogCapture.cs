/*
 * Registers itself with Log on construction and queues each line it is handed until Dispose
 * unregisters it; the queries read that queue, so they still work after disposal.
 */
using System.Collections.Concurrent;

namespace Engine;

/// <summary>The lines logged while it is open; dispose to stop collecting.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly ConcurrentQueue<LogLine> lines = new();

    internal LogCapture() => Log.AddSink(this);

    /// <summary>
    /// A copy made at each read, so lines logged later do not appear in it.
    /// </summary>
    public IReadOnlyList<LogLine> Lines => lines.ToArray();

    /// <summary>
    /// Filters lazily: enumerating the result again also sees lines logged since.
    /// </summary>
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
