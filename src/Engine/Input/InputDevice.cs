using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The raw device state a backend (the window, or a test) writes between frames. The input system copies it at
/// the start of each frame, so everything a frame reads is consistent.
/// </summary>
public sealed class InputDevice
{
    internal readonly bool[] Keys = new bool[(int)Key.Count];
    internal readonly byte[] KeyPresses = new byte[(int)Key.Count];
    internal readonly bool[] MouseButtons = new bool[3];
    internal readonly Dictionary<int, PointerState> Touches = new();
    internal readonly List<char> Typed = new();

    public Vector2 MousePosition;
    /// <summary>Wheel movement since the last frame, in notches (positive away from the user).</summary>
    public float WheelNotches;
    public Vector3 Acceleration = new(0f, -1f, 0f);
    public bool MousePresent = true;

    public void SetKey(Key key, bool down) => Keys[(int)key] = down;
    public void Press(Key key) => SetKey(key, true);
    public void Release(Key key) => SetKey(key, false);
    public bool IsKeyDown(Key key) => Keys[(int)key];

    /// <summary>
    /// A press of the key since the last frame, seen by the backend even when the key is up again by now (a tap
    /// shorter than a frame). Each recorded press reaches the frames as one press, a frame apart if need be.
    /// </summary>
    public void RecordKeyPress(Key key)
    {
        ref byte n = ref KeyPresses[(int)key];
        if (n < byte.MaxValue) n++;
    }

    public void SetMouseButton(MouseButton button, bool down) => MouseButtons[(int)button] = down;

    /// <summary>Puts a touch pointer (id 1 and up) down or moves it.</summary>
    public void SetTouch(int id, Vector2 position, bool pressed = true)
    {
        if (id <= 0) throw new ArgumentOutOfRangeException(nameof(id), "pointer 0 is the mouse");
        Touches[id] = new PointerState { Id = id, Position = position, Pressed = pressed };
    }

    public void RemoveTouch(int id) => Touches.Remove(id);

    public void TypeCharacter(char c) => Typed.Add(c);

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(KeyPresses);
        Array.Clear(MouseButtons);
        Touches.Clear();
        Typed.Clear();
        WheelNotches = 0;
        MousePosition = Vector2.Zero;
        Acceleration = new(0f, -1f, 0f);
    }
}
