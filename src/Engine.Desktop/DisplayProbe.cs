using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Checks, before the window is created, that an X display answers and can make an OpenGL 3.3 core context.
/// The window library does not stop when it cannot open the display or make the context: it goes on into the
/// renderer's set-up and the process dies in native code without a word. This asks the same questions first,
/// on a throwaway connection, with an X error handler of its own so that a refused context is an answer and not
/// the end of the process. Windows and macOS always have a display and are not probed.
/// </summary>
public static class DisplayProbe
{
    private const string X11 = "libX11.so.6";
    private const string GL = "libGL.so.1";

    // GLX and GLX_ARB_create_context constants.
    private const int GLX_X_RENDERABLE = 0x8012, GLX_DRAWABLE_TYPE = 0x8010, GLX_WINDOW_BIT = 0x1;
    private const int GLX_RENDER_TYPE = 0x8011, GLX_RGBA_BIT = 0x1, GLX_DOUBLEBUFFER = 5;
    private const int GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091, GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092;
    private const int GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126, GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 0x1;

    private static int xErrors;

    // The probe's connection, kept open until the window has its own: an X server resets when its last client
    // leaves, and a window opened during that reset fails to connect.
    private static IntPtr heldDisplay;

    /// <summary>Closes the connection the probe kept open; call once the window is open (or has failed to).</summary>
    public static void ReleaseHeldDisplay()
    {
        if (heldDisplay == IntPtr.Zero) return;
        XCloseDisplay(heldDisplay);
        heldDisplay = IntPtr.Zero;
    }

    /// <summary>True when a window with an OpenGL 3.3 context can be opened; otherwise false with what is missing.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display (DISPLAY is not set); run it on a desktop with OpenGL 3.3 or under a virtual display";
            return false;
        }
        if (!NativeLibrary.TryLoad(X11, out var x11))
        {
            reason = $"the X client library ({X11}) is not installed";
            return false;
        }
        NativeLibrary.Free(x11);
        if (!NativeLibrary.TryLoad(GL, out var gl))
        {
            reason = $"no OpenGL driver: the OpenGL library ({GL}) is not installed";
            return false;
        }
        try
        {
            return Probe(display, gl, out reason);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            reason = $"the OpenGL library ({GL}) lacks GLX ({e.Message})";
            return false;
        }
        finally
        {
            NativeLibrary.Free(gl);
        }
    }

    private static unsafe bool Probe(string display, IntPtr gl, out string reason)
    {
        reason = "";
        // A server that has just lost its last client resets for a moment and refuses connections meanwhile:
        // a few short retries ride over that without mistaking it for a missing display.
        IntPtr dpy = IntPtr.Zero;
        for (int attempt = 0; attempt < 6 && dpy == IntPtr.Zero; attempt++)
        {
            if (attempt > 0) Thread.Sleep(150);
            dpy = XOpenDisplay(IntPtr.Zero);
        }
        if (dpy == IntPtr.Zero)
        {
            reason = $"cannot open the X display '{display}' (no X server answers there)";
            return false;
        }
        var previous = XSetErrorHandler(&OnXError);
        try
        {
            if (glXQueryExtension(dpy, out _, out _) == 0)
            {
                reason = $"the X display '{display}' has no OpenGL (GLX) support";
                return false;
            }
            int[] fbAttributes =
            {
                GLX_X_RENDERABLE, 1, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_RENDER_TYPE, GLX_RGBA_BIT, GLX_DOUBLEBUFFER, 1, 0,
            };
            IntPtr configs = glXChooseFBConfig(dpy, XDefaultScreen(dpy), fbAttributes, out int count);
            if (configs == IntPtr.Zero || count <= 0)
            {
                reason = $"no OpenGL driver offers a double-buffered colour window on display '{display}'";
                return false;
            }
            try
            {
                IntPtr create = glXGetProcAddressARB("glXCreateContextAttribsARB");
                if (create == IntPtr.Zero || !NativeLibrary.TryGetExport(gl, "glXDestroyContext", out _))
                {
                    reason = "the OpenGL driver cannot make OpenGL 3.3 contexts (GLX_ARB_create_context is missing)";
                    return false;
                }
                int[] contextAttributes =
                {
                    GLX_CONTEXT_MAJOR_VERSION_ARB, 3, GLX_CONTEXT_MINOR_VERSION_ARB, 3,
                    GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0,
                };
                xErrors = 0;
                IntPtr context;
                fixed (int* attributes = contextAttributes)
                {
                    var createContext = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create;
                    context = createContext(dpy, Marshal.ReadIntPtr(configs), IntPtr.Zero, 1, attributes);
                }
                XSync(dpy, 0);
                if (context != IntPtr.Zero) glXDestroyContext(dpy, context);
                XSync(dpy, 0);
                if (context == IntPtr.Zero || xErrors > 0)
                {
                    reason = $"no OpenGL 3.3 core context can be made on display '{display}' (the driver offers less, or none)";
                    return false;
                }
                return true;
            }
            finally
            {
                XFree(configs);
            }
        }
        finally
        {
            XSetErrorHandler(previous);
            if (heldDisplay == IntPtr.Zero) heldDisplay = dpy;
            else XCloseDisplay(dpy);
        }
    }

    private static Func<int>? serverLost;

    /// <summary>
    /// When the X server goes away mid-run, Xlib ends the process from inside whatever call noticed it (exit code 1
    /// and no quit save). From now on <paramref name="onLost"/> runs first, on that thread, and its result is the
    /// exit code. Nothing is set up on Windows and macOS.
    /// </summary>
    public static unsafe void OnServerLost(Func<int> onLost)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        serverLost = onLost;
        try { XSetIOErrorHandler(&OnXIOError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // Xlib calls this once the connection is gone and ends the process when it returns: it must not return.
    [UnmanagedCallersOnly]
    private static int OnXIOError(IntPtr display)
    {
        int code = 1;
        try { code = serverLost?.Invoke() ?? 1; }
        catch (Exception e) { Log.Error($"[Desktop] closing after the X server was lost failed: {e.Message}"); }
        Environment.Exit(code);
        return 0;
    }

    // Counts the error instead of letting Xlib's default handler end the process.
    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        xErrors++;
        return 0;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern unsafe delegate* unmanaged<IntPtr, int> XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);
    [DllImport(X11)] private static extern unsafe delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
    [DllImport(GL)] private static extern int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
    [DllImport(GL)] private static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);
    [DllImport(GL, CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern IntPtr glXGetProcAddressARB(string name);
    [DllImport(GL)] private static extern void glXDestroyContext(IntPtr display, IntPtr context);
}
