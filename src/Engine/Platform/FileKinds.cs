using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Tells a plain file from a folder, a symbolic link or a special file (a named pipe, a device) without opening
/// it: opening a named pipe for reading waits until a writer comes, which may be never.
/// </summary>
public static class FileKinds
{
    /// <summary>What <paramref name="path"/> itself is; a symbolic link is reported as one, whatever it points at.</summary>
    public static FileKind Of(string path) => Probe(path, follow: false);

    /// <summary>What <paramref name="path"/> leads to once symbolic links are followed; a dangling link is missing.</summary>
    public static FileKind OfTarget(string path) => Probe(path, follow: true);

    private static FileKind Probe(string path, bool follow)
    {
        if (OperatingSystem.IsWindows()) return ProbeManaged(path, follow);
        try
        {
            int result = follow ? Stat(path, out var status) : LStat(path, out status);
            if (result != 0) return FileKind.Missing;
            return (status.Mode & TypeMask) switch
            {
                TypeRegular => FileKind.Regular,
                TypeDirectory => FileKind.Directory,
                TypeLink => FileKind.SymbolicLink,
                _ => FileKind.Special,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return ProbeManaged(path, follow);
        }
    }

    // Windows has no named pipes or devices among ordinary paths: links, folders and files are all there is.
    private static FileKind ProbeManaged(string path, bool follow)
    {
        var info = new FileInfo(path);
        if (!follow && info.LinkTarget != null) return FileKind.SymbolicLink;
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    // The runtime's own native shim: its file-status record has the same layout on every Unix it runs on (its
    // mode field second, with these type bits), unlike the C library's stat.
    private const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeDirectory = 0x4000, TypeLink = 0xA000;

    [StructLayout(LayoutKind.Sequential)]
    private struct FileStatus
    {
        public int Flags;
        public int Mode;
        // The rest of the record (owner, size, times, device, inode), with room to spare for later fields.
        private unsafe fixed long rest[24];
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int LStat(string path, out FileStatus status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int Stat(string path, out FileStatus status);
}
