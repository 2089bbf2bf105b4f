using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Desktop.Audio;

/// <summary>
/// On Linux, the ALSA library prints a dozen lines to the error stream for every card it fails to find. While the
/// sound device is being opened those lines only bury the one line that says what happened, so its error handler
/// is swapped for a silent one around the attempt and put back after. Elsewhere, or without ALSA, this does nothing.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private static delegate* unmanaged[Cdecl]<nint, int> setHandler;
    private static bool looked;

    public static void Silence()
    {
        var set = Find();
        if (set != null) set((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
    }

    /// <summary>Puts ALSA's own handler back (a null handler means the default one).</summary>
    public static void Restore()
    {
        var set = Find();
        if (set != null) set(0);
    }

    private static delegate* unmanaged[Cdecl]<nint, int> Find()
    {
        if (looked) return setHandler;
        looked = true;
        if (!OperatingSystem.IsLinux()) return null;
        if (NativeLibrary.TryLoad("libasound.so.2", out var lib) &&
            NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var fn))
            setHandler = (delegate* unmanaged[Cdecl]<nint, int>)fn;
        return setHandler;
    }

    // ALSA's handler is variadic (file, line, function, err, format, ...); the trailing arguments are never read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int err, nint format) { }
}
