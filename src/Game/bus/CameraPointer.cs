using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Game.Bus;

/// <summary>
/// One drag pointer for the vehicle cameras: the left mouse button, or else the first touch. Sampled once per
/// frame; a touch's delta is measured from its position in the previous sample, and the frame of the press
/// itself brings no movement. Allocates nothing.
/// </summary>
public sealed class CameraPointer
{
    private bool wasHeld;
    private int touchId = -1;
    private Vector2 lastTouchPosition;

    /// <summary>The pointer went down this frame.</summary>
    public bool PressedThisFrame { get; private set; }
    /// <summary>The pointer went up this frame.</summary>
    public bool ReleasedThisFrame { get; private set; }
    /// <summary>The pointer is down.</summary>
    public bool Held { get; private set; }
    /// <summary>Pointer movement this frame in pixels (y up).</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>Reads this frame's state. <paramref name="press"/> is the camera's "Press" action (mouse button).</summary>
    public void Sample(InputAction press, bool lookEnabled)
    {
        bool mouseHeld = press.IsPressed;
        bool touchHeld = false;
        Vector2 delta = Vector2.Zero;
        if (mouseHeld)
        {
            touchId = -1;
            delta = InputSystem.MouseDelta;
        }
        else
        {
            var pointers = InputSystem.Pointers;
            for (int i = 0; i < pointers.Count; i++)
            {
                var p = pointers[i];
                if (p.Id == 0 || !p.Pressed) continue;
                touchHeld = true;
                if (p.Id == touchId) delta = p.Position - lastTouchPosition;
                touchId = p.Id;
                lastTouchPosition = p.Position;
                break;
            }
            if (!touchHeld) touchId = -1;
        }
        bool held = mouseHeld || touchHeld;
        PressedThisFrame = held && !wasHeld;
        ReleasedThisFrame = !held && wasHeld;
        Held = held;
        // The press frame's movement happened before the button went down (the mouse travelling to where the
        // player clicks); counting it would throw the view by that whole jump.
        Delta = lookEnabled && !PressedThisFrame ? delta : Vector2.Zero;
        wasHeld = held;
    }

    /// <summary>
    /// True when the pointer that went down is over an interface element: the mouse, or the first touch's finger,
    /// as the event system saw it. False without an event system.
    /// </summary>
    public bool IsOverInterface()
    {
        var events = EventSystem.Current;
        if (events is null) return false;
        if (events.IsPointerOverGameObject(0) && InputSystem.GetMouseButton(MouseButton.Left)) return true;
        var pointers = InputSystem.Pointers;
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].Id != 0) return events.IsPointerOverGameObject(pointers[i].Id);
        return false;
    }
}
