namespace Engine;

/// <summary>
/// Start-up checks of the data folder: it must be a folder this process can create and write in, and only one
/// running game may use it at a time (two would overwrite each other's profile and log lines).
/// </summary>
public static class DataFolder
{
    /// <summary>The lock file's name in the data folder; it stays there between runs and holds nothing.</summary>
    public const string LockFileName = "qovbus.lock";

    /// <summary>Creates the folder when needed and proves it writable; false with the reason otherwise.</summary>
    public static bool CheckWritable(string path, out string reason)
    {
        reason = "";
        try
        {
            if (File.Exists(path))
            {
                reason = "it is a file, not a folder";
                return false;
            }
            try { Directory.CreateDirectory(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                reason = "it cannot be created: " + e.Message;
                return false;
            }
            string probe = Path.Combine(path, $".qovbus-write-test-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = "it cannot be written: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// Takes the folder's lock for as long as the returned handle lives (the operating system drops it when the
    /// process ends, however it ends); null with the reason when another process holds it or it cannot be made.
    /// </summary>
    public static IDisposable? TryLock(string path, out string reason)
    {
        reason = "";
        string lockPath = Path.Combine(path, LockFileName);
        if (Directory.Exists(lockPath))
        {
            reason = $"a folder named '{LockFileName}' is in the way of its lock file";
            return null;
        }
        try
        {
            if (!ClaimPlainFile(lockPath, out reason)) return null;
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            reason = "another copy of the game is already using this data folder";
            return null;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = $"its lock file cannot be made ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// Makes <paramref name="path"/> fit to be opened as a file of the data folder's own: a symbolic link there is
    /// removed with a warning (the file is then made afresh inside the folder, never written through the link to
    /// wherever it points), and a named pipe, device or folder there is refused; false with the reason then.
    /// </summary>
    public static bool ClaimPlainFile(string path, out string reason)
    {
        reason = "";
        switch (FileKinds.Of(path))
        {
            case FileKind.SymbolicLink:
                File.Delete(path);
                Log.Warning($"'{Path.GetFileName(path)}' in the data folder was a symbolic link; it was removed and the file made afresh in the folder instead of following the link.");
                return true;
            case FileKind.Directory:
                reason = $"'{Path.GetFileName(path)}' is a folder, not a file";
                return false;
            case FileKind.Special:
                reason = $"'{Path.GetFileName(path)}' is not a plain file (a named pipe or a device)";
                return false;
            default:
                return true;
        }
    }
}
