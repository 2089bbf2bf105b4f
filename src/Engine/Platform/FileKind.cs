namespace Engine;

/// <summary>What a path names in the file system, the link itself and not its target (see <see cref="FileKinds"/>).</summary>
public enum FileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,
    /// <summary>A plain file, which can be read to its end without waiting on anyone.</summary>
    Regular,
    Directory,
    SymbolicLink,
    /// <summary>A named pipe, a device or a socket: opening or reading one may wait for ever.</summary>
    Special,
}
