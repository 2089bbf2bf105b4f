namespace Engine;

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
        // A link would send the lines to whatever it points at, and a named pipe would hold the start until a
        // reader came: the log file is the data folder's own plain file or none.
        if (!DataFolder.ClaimPlainFile(Path, out var reason)) throw new IOException(reason);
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
