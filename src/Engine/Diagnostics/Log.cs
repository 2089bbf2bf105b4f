namespace Engine;

/// <summary>
/// The one log of the game: information, warning and error. Lines go to every sink (console, the log file in the
/// data folder, and captures opened by tests).
/// </summary>
public static class Log
{
    static Log() => EngineStatics.Register(nameof(Log), ResetOnce);

    private static readonly List<ILogSink> sinks = new();
    private static readonly object gate = new();
    private static readonly HashSet<string> onceKeys = new();

    /// <summary>
    /// The lowest level written to the console: warnings, what a player or developer must act on. Information lines
    /// go to the sinks only (the log file keeps every line).
    /// </summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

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

    // The open collapse scope of this thread, if any (a load or a restore runs on one thread from start to end).
    [ThreadStatic] private static RepeatedWarnings? repeats;

    /// <summary>
    /// Until the returned scope is disposed, this thread's warnings that differ only in their numbers are held and
    /// then written once each, with how often they came. Inside an open scope it joins that one.
    /// </summary>
    public static IDisposable CollapseRepeatedWarnings()
    {
        if (repeats != null) return NoScope.Instance;
        return repeats = new RepeatedWarnings();
    }

    internal static void EndRepeatedWarnings(RepeatedWarnings scope)
    {
        if (ReferenceEquals(repeats, scope)) repeats = null;
    }

    private sealed class NoScope : IDisposable
    {
        public static readonly NoScope Instance = new();
        public void Dispose() { }
    }

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Warning && repeats is { } held)
        {
            held.Add(message);
            return;
        }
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
