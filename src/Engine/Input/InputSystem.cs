using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Keyboard, mouse, pointers and the accelerometer as seen by this frame. Backends write <see cref="Device"/>;
/// readers use the queries here. Screen positions are pixels with y up from the bottom left.
/// </summary>
public static class InputSystem
{
    static InputSystem() => EngineStatics.Register(nameof(InputSystem), Reset);

    /// <summary>Units of the "Scroll" value per notch of the mouse wheel.</summary>
    public const float ScrollUnitsPerNotch = 40f;

    private static readonly bool[] keys = new bool[(int)Key.Count];
    private static readonly bool[] prevKeys = new bool[(int)Key.Count];
    private static readonly bool[] mouse = new bool[3];
    private static readonly bool[] prevMouse = new bool[3];
    private static readonly List<PointerState> pointers = new();
    private static readonly List<char> typed = new();

    public static InputDevice Device { get; } = new();

    /// <summary>When set (the desktop host sets it), keys drive <see cref="Acceleration"/> in place of a sensor.</summary>
    public static SimulatedAccelerometer? Accelerometer { get; set; }

    public static Vector2 MousePosition { get; private set; }
    public static Vector2 MouseDelta { get; private set; }

    /// <summary>This frame's scroll in "Scroll" units (40 per wheel notch), positive away from the user.</summary>
    public static float Scroll { get; private set; }

    /// <summary>Gravity-relative tilt of the device in g; lying flat face up reads (0, 0, -1), upright (0, -1, 0).</summary>
    public static Vector3 Acceleration { get; private set; } = new(0f, -1f, 0f);

    /// <summary>Pointers of this frame: the mouse (id 0) when present, then touches in id order.</summary>
    public static IReadOnlyList<PointerState> Pointers => pointers;

    public static IReadOnlyList<char> TypedCharacters => typed;

    /// <summary>Screen size in pixels, set by the host (the UI scales from it).</summary>
    public static Vector2 ScreenSize { get; set; } = new(1280, 720);

    internal static void BeginFrame()
    {
        Array.Copy(keys, prevKeys, keys.Length);
        for (int k = 0; k < keys.Length; k++) keys[k] = KeyThisFrame(k);
        Array.Copy(mouse, prevMouse, mouse.Length);
        Array.Copy(Device.MouseButtons, mouse, mouse.Length);
        MouseDelta = Device.MousePosition - MousePosition;
        MousePosition = Device.MousePosition;
        Scroll = Device.WheelNotches * ScrollUnitsPerNotch;
        Device.WheelNotches = 0;
        Accelerometer?.Update(Device, Time.UnscaledDeltaTime);
        Acceleration = Device.Acceleration;
        typed.Clear();
        typed.AddRange(Device.Typed);
        Device.Typed.Clear();
        pointers.Clear();
        if (Device.MousePresent)
            pointers.Add(new PointerState { Id = 0, Position = MousePosition, Pressed = mouse[0] });
        int firstTouch = pointers.Count;
        foreach (var t in Device.Touches.Values) pointers.Add(t);
        // Touches in id order; a handful at most, so an insertion sort (no allocation) is plenty.
        for (int i = firstTouch + 1; i < pointers.Count; i++)
        {
            var p = pointers[i];
            int j = i - 1;
            while (j >= firstTouch && pointers[j].Id > p.Id) { pointers[j + 1] = pointers[j]; j--; }
            pointers[j + 1] = p;
        }
    }

    // A recorded press shows the key down for this frame even if it is up again already. After a frame with the
    // key down, a further press needs a frame with it up first, or it would not read as a press; it waits for
    // that frame.
    private static bool KeyThisFrame(int k)
    {
        ref byte presses = ref Device.KeyPresses[k];
        if (presses == 0) return Device.Keys[k];
        if (prevKeys[k]) return false;
        presses--;
        return true;
    }

    internal static bool KeyState(Key key, bool previous) => previous ? prevKeys[(int)key] : keys[(int)key];
    internal static bool MouseState(MouseButton b, bool previous) => previous ? prevMouse[(int)b] : mouse[(int)b];

    public static bool GetKey(Key key) => keys[(int)key];
    public static bool GetKeyDown(Key key) => keys[(int)key] && !prevKeys[(int)key];
    public static bool GetKeyUp(Key key) => !keys[(int)key] && prevKeys[(int)key];
    public static bool AnyKey
    {
        get
        {
            for (int i = 1; i < keys.Length; i++) if (keys[i]) return true;
            return false;
        }
    }

    public static bool GetMouseButton(MouseButton b) => mouse[(int)b];
    public static bool GetMouseButtonDown(MouseButton b) => mouse[(int)b] && !prevMouse[(int)b];
    public static bool GetMouseButtonUp(MouseButton b) => !mouse[(int)b] && prevMouse[(int)b];

    public static bool TryGetPointer(int id, out PointerState state)
    {
        foreach (var p in pointers)
            if (p.Id == id) { state = p; return true; }
        state = default;
        return false;
    }

    /// <summary>Number of touches (pointers other than the mouse) that are down.</summary>
    public static int TouchCount
    {
        get
        {
            int n = 0;
            foreach (var p in pointers) if (p.Id != 0 && p.Pressed) n++;
            return n;
        }
    }

    internal static void Reset()
    {
        Array.Clear(keys); Array.Clear(prevKeys); Array.Clear(mouse); Array.Clear(prevMouse);
        pointers.Clear();
        typed.Clear();
        Device.Clear();
        MousePosition = Vector2.Zero;
        MouseDelta = Vector2.Zero;
        Scroll = 0;
        Acceleration = new(0f, -1f, 0f);
        Accelerometer = null;
    }
}
