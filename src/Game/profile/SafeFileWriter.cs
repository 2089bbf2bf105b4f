namespace Game.Profile;

/// <summary>
/// Whole-file writes that never leave a half-written file in place: the bytes go to a fresh temporary file beside
/// the target, are flushed to the disk, and the temporary file then replaces the target in one rename. When a
/// backup path is given, the previous target is copied there first, the same way (its own temporary file, then
/// one rename). A crash at any moment leaves either the old or the new file complete at the target path, and the
/// backup either old or new but never partial; only a temporary file can be left behind, and
/// <see cref="RemoveStaleTemporaries"/> removes those at the next start.
/// </summary>
public static class SafeFileWriter
{
    /// <summary>Test seam: runs after the temporary file is complete and before it replaces the target.</summary>
    internal static Action<string>? BeforeReplace;

    /// <summary>Writes <paramref name="bytes"/> as the whole content of <paramref name="path"/>.</summary>
    /// <param name="backupPath">Where the previous file is kept, or null for no backup.</param>
    /// <param name="backupFailed">Called with the failure when the backup could not be made; the write still goes on.</param>
    /// <exception cref="IOException">The target could not be written; the old file, if any, is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the target may not be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath = null, Action<Exception>? backupFailed = null)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        Directory.CreateDirectory(folder);
        // A name of our own that nothing else uses: a file someone left under a fixed ".tmp" name is never clobbered.
        string temp = TemporaryPath(folder, path);
        try
        {
            WriteFlushed(temp, bytes);
            BeforeReplace?.Invoke(temp);
            if (backupPath != null && File.Exists(path))
            {
                try { Replace(backupPath, File.ReadAllBytes(path)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { backupFailed?.Invoke(e); }
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Deletes the temporary files a write to <paramref name="path"/> leaves when the process dies in the middle
    /// ("NAME.&lt;32 hex digits&gt;.tmp" beside it); other files are never touched. Returns how many went.
    /// </summary>
    public static int RemoveStaleTemporaries(string path)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        string prefix = Path.GetFileName(path) + ".";
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        foreach (var file in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
        {
            string middle = Path.GetFileName(file)[prefix.Length..^".tmp".Length];
            if (middle.Length != 32 || !middle.All(Uri.IsHexDigit)) continue;
            if (TryDelete(file)) removed++;
        }
        return removed;
    }

    private static string TemporaryPath(string folder, string path) =>
        Path.Combine(folder, $"{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");

    private static void WriteFlushed(string temp, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void Replace(string path, byte[] bytes)
    {
        string temp = TemporaryPath(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", path);
        try
        {
            WriteFlushed(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
