namespace Engine.Tests.Window;

/// <summary>
/// A test that opens the game's real window. It is skipped, with the reason, where no window can exist: no
/// display on Linux (DISPLAY unset) or no native raylib library for this platform.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> reason = new(Why);

    public WindowFactAttribute()
    {
        if (reason.Value is { } why) Skip = why;
    }

    private static string? Why()
    {
        if (GameProcess.Dll is null) return null; // not a skip: the run itself reports the missing build
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "no display (DISPLAY is not set)";
        var native = GameProcess.NativeLibrary();
        if (native is null) return "no native raylib library for this platform";
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(native, out var handle))
            return $"the native raylib library does not load here ({Path.GetFileName(native)})";
        System.Runtime.InteropServices.NativeLibrary.Free(handle);
        return null;
    }
}
