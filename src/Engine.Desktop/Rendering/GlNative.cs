using System.Runtime.InteropServices;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The few OpenGL 1.1 entry points rlgl does not wrap (depth-compare sampling, polygon offset, flush, the
/// renderer's name), taken from the system's OpenGL library that the window already loaded. Absent entry points
/// leave <see cref="Available"/> false and the renderer does without them.
/// </summary>
internal static unsafe class GlNative
{
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int Lequal = 0x0203;
    private const int Texture2D = 0x0DE1;
    private const int PolygonOffsetFill = 0x8037;
    private const int Renderer = 0x1F01;
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;
    private const int Linear = 0x2601;

    private static delegate* unmanaged<int, int, int, void> texParameteri;
    private static delegate* unmanaged<float, float, void> polygonOffset;
    private static delegate* unmanaged<int, void> enable;
    private static delegate* unmanaged<int, void> disable;
    private static delegate* unmanaged<int, byte*> getString;
    private static delegate* unmanaged<void> flush;
    private static delegate* unmanaged<int, uint, void> bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer;
    private static bool loaded;

    public static bool Available { get; private set; }

    public static void Load()
    {
        if (loaded) return;
        loaded = true;
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glTexParameteri", out var tp)
                || !NativeLibrary.TryGetExport(lib, "glPolygonOffset", out var po)
                || !NativeLibrary.TryGetExport(lib, "glEnable", out var en)
                || !NativeLibrary.TryGetExport(lib, "glDisable", out var dis)
                || !NativeLibrary.TryGetExport(lib, "glGetString", out var gs)) continue;
            texParameteri = (delegate* unmanaged<int, int, int, void>)tp;
            polygonOffset = (delegate* unmanaged<float, float, void>)po;
            enable = (delegate* unmanaged<int, void>)en;
            disable = (delegate* unmanaged<int, void>)dis;
            getString = (delegate* unmanaged<int, byte*>)gs;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var fl)) flush = (delegate* unmanaged<void>)fl;
            // OpenGL 3.0 entry points: the window asked for 3.3, and without them the stretch is drawn as a quad.
            if (NativeLibrary.TryGetExport(lib, "glBindFramebuffer", out var bf) && NativeLibrary.TryGetExport(lib, "glBlitFramebuffer", out var bl))
            {
                bindFramebuffer = (delegate* unmanaged<int, uint, void>)bf;
                blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)bl;
            }
            Available = true;
            return;
        }
    }

    private static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return new[] { "opengl32.dll" };
        if (OperatingSystem.IsMacOS()) return new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" };
        return new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
    }

    /// <summary>Makes the bound 2D texture a depth-compare texture read by a <c>sampler2DShadow</c>.</summary>
    public static void UseDepthCompare()
    {
        if (!Available) return;
        texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        texParameteri(Texture2D, TextureCompareFunc, Lequal);
    }

    /// <summary>Slope-scaled depth offset for the shadow casters, or off.</summary>
    public static void PolygonOffset(bool on, float factor = 0f, float units = 0f)
    {
        if (!Available) return;
        if (on)
        {
            enable(PolygonOffsetFill);
            polygonOffset(factor, units);
        }
        else disable(PolygonOffsetFill);
    }

    /// <summary>
    /// Copies the colours of framebuffer <paramref name="source"/> (its whole <paramref name="sourceWidth"/> x
    /// <paramref name="sourceHeight"/>) onto the window's, stretched bilinearly over <paramref name="width"/> x
    /// <paramref name="height"/>; false when the entry points are missing. Leaves the window's framebuffer bound.
    /// </summary>
    public static bool BlitToWindow(uint source, int sourceWidth, int sourceHeight, int width, int height)
    {
        if (bindFramebuffer == null || blitFramebuffer == null) return false;
        bindFramebuffer(ReadFramebuffer, source);
        bindFramebuffer(DrawFramebuffer, 0);
        blitFramebuffer(0, 0, sourceWidth, sourceHeight, 0, 0, width, height, ColorBufferBit, Linear);
        bindFramebuffer(Framebuffer, 0);
        return true;
    }

    /// <summary>Hands the commands queued so far to the driver to carry out, without waiting for them.</summary>
    public static void Flush()
    {
        if (flush != null) flush();
    }

    /// <summary>The OpenGL renderer's name ("llvmpipe ...", a GPU's name), or "" when unknown.</summary>
    public static string RendererName()
    {
        if (!Available) return "";
        var p = getString(Renderer);
        return p == null ? "" : Marshal.PtrToStringUTF8((IntPtr)p) ?? "";
    }

    /// <summary>True for Mesa's software rasterisers, where every pixel costs CPU time.</summary>
    public static bool IsSoftwareRenderer()
    {
        var name = RendererName();
        return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || name.Contains("Software", StringComparison.OrdinalIgnoreCase);
    }
}
