using System.Runtime.InteropServices;

namespace Engine.Desktop.Input;

/// <summary>
/// Sees mouse-button presses that begin and end between two frames. The window library only reports whether a
/// button is down when it polls, so a press and release that reach it together (a quick tap, or an automation
/// tool's click) would vanish. On X11 this listens to the server's raw button events on its own connection and
/// counts presses; elsewhere, or when the XInput2 library is missing, it reports nothing and costs nothing.
/// </summary>
internal sealed class X11ButtonTaps : IDisposable
{
    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    private IntPtr display;
    private int opcode;
    private readonly IntPtr eventBuffer = Marshal.AllocHGlobal(192); // sizeof(XEvent) on 64-bit
    private readonly int[] presses = new int[3];

    private X11ButtonTaps() { }

    /// <summary>Starts listening, or returns null where raw events are not to be had.</summary>
    public static X11ButtonTaps? TryStart()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var taps = new X11ButtonTaps();
        try
        {
            taps.display = XOpenDisplay(IntPtr.Zero);
            if (taps.display == IntPtr.Zero) { taps.Dispose(); return null; }
            if (XQueryExtension(taps.display, "XInputExtension", out taps.opcode, out _, out _) == 0) { taps.Dispose(); return null; }
            int major = 2, minor = 0;
            if (XIQueryVersion(taps.display, ref major, ref minor) != 0) { taps.Dispose(); return null; }
            var mask = new byte[4];
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var em = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = mask.Length, mask = handle.AddrOfPinnedObject() };
                XISelectEvents(taps.display, XDefaultRootWindow(taps.display), ref em, 1);
            }
            finally { handle.Free(); }
            XFlush(taps.display);
            return taps;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            taps.Dispose();
            return null;
        }
    }

    /// <summary>Reads the events queued since the last call; afterwards <see cref="TakePresses"/> tells how many presses each button had.</summary>
    public void Drain()
    {
        if (display == IntPtr.Zero) return;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer, 0) != GenericEvent || Marshal.ReadInt32(eventBuffer, 32) != opcode) continue;
            if (XGetEventData(display, eventBuffer) == 0) continue;
            try
            {
                int evtype = Marshal.ReadInt32(eventBuffer, 36);
                var data = Marshal.ReadIntPtr(eventBuffer, 48);
                if (evtype == XI_RawButtonPress && data != IntPtr.Zero)
                {
                    int index = ButtonIndex(Marshal.ReadInt32(data, 56));
                    if (index >= 0) presses[index]++;
                }
            }
            finally { XFreeEventData(display, eventBuffer); }
        }
    }

    /// <summary>Presses of left (0), right (1) and middle (2) since the last call; the counts are cleared.</summary>
    public int TakePresses(int button)
    {
        int n = presses[button];
        presses[button] = 0;
        return n;
    }

    // X numbers the buttons 1 left, 2 middle, 3 right (4 and up are the wheel).
    private static int ButtonIndex(int detail) => detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            try { XCloseDisplay(display); } catch (DllNotFoundException) { }
            display = IntPtr.Zero;
        }
        Marshal.FreeHGlobal(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libX11.so.6")] private static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport("libX11.so.6")] private static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libXi.so.6")] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
