namespace Game.Profile;

/// <summary>
/// Whole-file writes that never leave a half-written file in place: the bytes go to a fresh temporary file beside
/// the target, are flushed to the disk, and the temporary file then replaces the target in one rename. When a
/// backup path is given, the previous target is copied there first. A crash at any moment leaves either the old
/// or the new file complete at the target path.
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
        string temp = Path.Combine(folder, $"{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            if (backupPath != null && File.Exists(path))
            {
                try { File.Copy(path, backupPath, overwrite: true); }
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

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
