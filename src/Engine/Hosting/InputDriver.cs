using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// Plays the player's hands in a headless run: keys pressed and released over frames, the mouse moved onto a UI
/// element by name and clicked, drags, wheel notches and extra touch pointers. Everything goes through the input
/// device and the frame loop, so the input system, the event system and the widgets see exactly what a window
/// would give them. Every call steps the frames it says; positions are screen pixels, y up.
/// </summary>
public sealed class InputDriver
{
    private readonly HeadlessHost host;

    internal InputDriver(HeadlessHost host) => this.host = host;

    private InputDevice Device => InputSystem.Device;

    // ---- keys -------------------------------------------------------------------------------------------------

    /// <summary>Holds <paramref name="key"/> for <paramref name="holdFrames"/> frames, then releases it and steps <paramref name="afterFrames"/> more.</summary>
    public void Tap(Key key, int holdFrames = 1, int afterFrames = 1)
    {
        Device.Press(key);
        host.Step(holdFrames);
        Device.Release(key);
        host.Step(afterFrames);
    }

    /// <summary>Holds <paramref name="key"/> for <paramref name="frames"/> frames and leaves it held.</summary>
    public void Hold(Key key, int frames = 1)
    {
        Device.Press(key);
        host.Step(frames);
    }

    /// <summary>Lets go of <paramref name="key"/> and steps <paramref name="frames"/> frames.</summary>
    public void Release(Key key, int frames = 1)
    {
        Device.Release(key);
        host.Step(frames);
    }

    // ---- the mouse (pointer 0) --------------------------------------------------------------------------------

    /// <summary>Moves the mouse to <paramref name="screen"/> and steps <paramref name="frames"/> frames (enter and exit events).</summary>
    public void MoveTo(Vector2 screen, int frames = 1)
    {
        Device.MousePosition = screen;
        host.Step(frames);
    }

    /// <summary>
    /// Moves the mouse onto the centre of the active UI element named <paramref name="elementName"/> and returns
    /// that point. Throws when no such element is active, or when another element covers its centre, since a
    /// player could not reach it either.
    /// </summary>
    public Vector2 MoveTo(string elementName)
    {
        var point = Reachable(FindElement(elementName));
        MoveTo(point);
        return point;
    }

    /// <summary>Presses <paramref name="button"/> where the mouse is and steps a frame.</summary>
    public void MouseDown(MouseButton button = MouseButton.Left)
    {
        Device.SetMouseButton(button, true);
        host.Step();
    }

    /// <summary>Releases <paramref name="button"/> where the mouse is and steps a frame.</summary>
    public void MouseUp(MouseButton button = MouseButton.Left)
    {
        Device.SetMouseButton(button, false);
        host.Step();
    }

    /// <summary>Presses and releases the left button at <paramref name="screen"/>: a click, through the event system.</summary>
    public void Click(Vector2 screen, int afterFrames = 1)
    {
        MoveTo(screen);
        MouseDown();
        Device.SetMouseButton(MouseButton.Left, false);
        host.Step(afterFrames);
    }

    /// <summary>Clicks the centre of the active UI element named <paramref name="elementName"/> (see <see cref="MoveTo(string)"/>).</summary>
    public void Click(string elementName, int afterFrames = 1) => Click(Reachable(FindElement(elementName)), afterFrames);

    /// <summary>Clicks the centre of <paramref name="element"/>, which must be reachable (see <see cref="MoveTo(string)"/>).</summary>
    public void Click(RectTransform element, int afterFrames = 1) => Click(Reachable(element), afterFrames);

    /// <summary>
    /// Presses <paramref name="button"/> where the mouse is, moves it by <paramref name="delta"/> pixels in
    /// <paramref name="steps"/> equal frames, then releases it.
    /// </summary>
    public void Drag(Vector2 delta, int steps = 1, MouseButton button = MouseButton.Left)
    {
        if (steps < 1) throw new ArgumentOutOfRangeException(nameof(steps));
        MouseDown(button);
        var start = Device.MousePosition;
        for (int i = 1; i <= steps; i++)
        {
            Device.MousePosition = start + delta * (i / (float)steps);
            host.Step();
        }
        MouseUp(button);
    }

    /// <summary>Moves the mouse to <paramref name="from"/>, then drags by <paramref name="delta"/> (see <see cref="Drag(Vector2, int, MouseButton)"/>).</summary>
    public void DragFrom(Vector2 from, Vector2 delta, int steps = 1, MouseButton button = MouseButton.Left)
    {
        MoveTo(from);
        Drag(delta, steps, button);
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive away from the user) over one frame.</summary>
    public void Scroll(float notches)
    {
        Device.WheelNotches = notches;
        host.Step();
        Device.WheelNotches = 0f;
    }

    // ---- more pointers (touches, ids from 1) ------------------------------------------------------------------

    /// <summary>Puts touch <paramref name="id"/> down (or moves it while down) at <paramref name="screen"/> and steps a frame.</summary>
    public void Touch(int id, Vector2 screen)
    {
        Device.SetTouch(id, screen);
        host.Step();
    }

    /// <summary>Lifts touch <paramref name="id"/> where it is, steps a frame, and forgets it.</summary>
    public void Lift(int id)
    {
        if (!Device.Touches.TryGetValue(id, out var touch)) throw new InvalidOperationException($"touch {id} is not down");
        Device.SetTouch(id, touch.Position, pressed: false);
        host.Step();
        Device.RemoveTouch(id);
    }

    /// <summary>Touches <paramref name="screen"/> with pointer <paramref name="id"/> for one frame and lifts it.</summary>
    public void TouchTap(int id, Vector2 screen)
    {
        Touch(id, screen);
        Lift(id);
    }

    // ---- finding what to press --------------------------------------------------------------------------------

    /// <summary>The centre of <paramref name="element"/> on the screen, pixels, y up.</summary>
    public static Vector2 CentreOf(RectTransform element) => RectTransformUtility.ScreenBounds(element).Center;

    private static RectTransform FindElement(string name)
    {
        var found = SceneObject.Find(name) ?? throw new InvalidOperationException($"no active object named '{name}'");
        return found.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{name}' is not a UI element");
    }

    // The centre of the element, checked against what the event system would hit there.
    private static Vector2 Reachable(RectTransform element)
    {
        if (element.IsMissing() || !element.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"'{element.OrNull()?.SceneObject.Name}' is missing or not active");
        UiSystem.UpdateLayout();
        var centre = CentreOf(element);
        // The hit may be the element, a part of it (its label), or the widget it belongs to; anything else covers it.
        if (EventSystem.Raycast(centre, out var hit) && hit.SceneObject is { } top
            && !top.Transform.IsChildOf(element.Transform) && !element.Transform.IsChildOf(top.Transform))
            throw new InvalidOperationException($"'{element.SceneObject.Name}' is covered by '{top.Name}' at {centre}");
        return centre;
    }
}
