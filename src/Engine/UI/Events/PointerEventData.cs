using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The state of one pointer (the mouse is id 0, touches their own ids) as the event system sees it, handed to
/// every pointer handler. Positions and deltas are screen pixels with y up; dragging up gives a positive delta.
/// </summary>
public sealed class PointerEventData
{
    internal readonly List<SceneObject> HoveredList = new();
    internal bool WasPressed;
    internal bool Seen;

    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    /// <summary>Where the pointer is this frame, screen pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Mouse-wheel movement this frame in scroll units (40 per notch), positive away from the user, on y.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object the pointer is over (the hit graphic's object).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that received the press (the press handler found above the hit), until release.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that was hit when the pointer went down.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The drag target found above the hit when the pointer went down.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>Every object the pointer is inside, from the hit up to the top of the enter chain.</summary>
    public IReadOnlyList<SceneObject> Hovered => HoveredList;

    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A release over the pressed object will still count as a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Wait for the drag threshold before a drag begins; drag targets may clear it on press (sliders do).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Real time of the press, seconds.</summary>
    public float ClickTime { get; internal set; }

    public bool IsPointerMoving => Delta != Vector2.Zero;

    /// <summary>The camera of the canvas that was pressed; null for overlay canvases.</summary>
    public Camera? PressEventCamera => null;

    /// <summary>The camera of the canvas the pointer entered; null for overlay canvases.</summary>
    public Camera? EnterEventCamera => null;

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
