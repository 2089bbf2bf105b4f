using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Turns the pointers of <see cref="InputSystem.Pointers"/> (the mouse is pointer 0, touches have their own ids)
/// into UI events once per frame, before the behaviours' Update: enter and exit, down, up, click (down and up
/// on the same object), begin drag, drag and end drag with pixel deltas, drop and the mouse wheel. Each
/// pointer is tracked on its own. A pressed element that is hidden or disabled before the release still gets
/// its pointer-up (and end of drag), so nothing held down can stick. The first enabled event system is
/// <see cref="Current"/>; a scene needs one for its canvases to respond.
/// </summary>
[ExecutionOrder(-10000)]
public sealed class EventSystem : Behaviour
{
    // Enabled event systems in the order they were enabled; the first is current.
    private static readonly List<EventSystem> enabled = new();

    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly List<int> gone = new();

    /// <summary>The event system in use (the first one enabled that still is), or null.</summary>
    public static EventSystem? Current
    {
        get
        {
            for (int i = 0; i < enabled.Count; i++)
                if (!enabled[i].IsMissing()) return enabled[i];
            return null;
        }
    }

    /// <summary>Pixels a pressed pointer must move before a drag begins (targets may switch it off per press).</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>True when the pointer is over a raycast-target graphic of an enabled canvas this frame.</summary>
    public bool IsPointerOverGameObject(int pointerId = 0) =>
        pointers.TryGetValue(pointerId, out var d) && d.PointerCurrentRaycast.SceneObject is { IsDestroyed: false };

    /// <summary>The event state of a pointer seen this frame or before.</summary>
    public bool TryGetPointer(int pointerId, out PointerEventData data) => pointers.TryGetValue(pointerId, out data!);

    /// <summary>The top-most hit under a screen point, now.</summary>
    public static bool Raycast(Vector2 screenPosition, out RaycastResult result) => UiRaycaster.Raycast(screenPosition, out result);

    protected override void OnEnable()
    {
        UiSystem.EnsureInFrameLoop();
        if (!enabled.Contains(this)) enabled.Add(this);
    }

    protected override void OnDisable()
    {
        foreach (var data in pointers.Values) ReleaseEverything(data);
        pointers.Clear();
        enabled.Remove(this);
    }

    internal static void ResetAll() => enabled.Clear();

    /// <summary>Delivers this frame's pointer events.</summary>
    internal void Process()
    {
        foreach (var data in pointers.Values) data.Seen = false;
        var list = InputSystem.Pointers;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (!pointers.TryGetValue(p.Id, out var data))
            {
                data = new PointerEventData(p.Id) { Position = p.Position };
                pointers[p.Id] = data;
            }
            data.Seen = true;
            ProcessPointer(data, p.Position, p.Pressed, p.Id == 0);
        }
        // A pointer that vanished (a touch lifted without a release frame, the mouse unplugged) is released.
        gone.Clear();
        foreach (var kv in pointers)
            if (!kv.Value.Seen) gone.Add(kv.Key);
        foreach (int id in gone)
        {
            var data = pointers[id];
            if (data.WasPressed) Release(data, data.PointerCurrentRaycast.SceneObject);
            ReleaseEverything(data);
            pointers.Remove(id);
        }
    }

    private void ProcessPointer(PointerEventData data, Vector2 position, bool pressed, bool isMouse)
    {
        data.ResetUsed();
        data.Delta = position - data.Position;
        data.Position = position;
        data.ScrollDelta = isMouse ? new Vector2(0f, InputSystem.Scroll) : Vector2.Zero;
        CancelHiddenTargets(data);

        UiRaycaster.Raycast(position, out var hit);
        data.PointerCurrentRaycast = hit;
        var target = hit.SceneObject;
        bool down = pressed && !data.WasPressed;
        bool up = !pressed && data.WasPressed;

        // A touch is only "over" things while it is down; the mouse always hovers.
        if (isMouse || pressed) HandleEnterExit(data, target);
        if (down) Press(data, target);
        if (pressed) Drag(data);
        if (up) Release(data, target);
        if (!isMouse && !pressed) HandleEnterExit(data, null);
        if (data.ScrollDelta != Vector2.Zero)
            ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.Scroll);
        data.WasPressed = pressed;
    }

    private void Press(PointerEventData data, SceneObject? target)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        data.ClickTime = Time.RealtimeSinceStartup;
        var press = ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.PointerDown)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        data.PointerPress = press;
        data.RawPointerPress = target;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        if (data.PointerDrag != null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
    }

    private void Drag(PointerEventData data)
    {
        var drag = data.PointerDrag;
        if (drag == null || !data.IsPointerMoving) return;
        if (!data.Dragging && (!data.UseDragThreshold || Vector2.Distance(data.Position, data.PressPosition) >= PixelDragThreshold))
        {
            ExecuteEvents.Execute(drag, data, ExecuteEvents.BeginDrag);
            data.Dragging = true;
        }
        if (!data.Dragging) return;
        // A drag that starts on a pressed child (a button in a scroll view) releases the child: no click follows.
        if (data.PointerPress != drag)
        {
            if (data.PointerPress != null) ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(drag, data, ExecuteEvents.Drag);
    }

    private void Release(PointerEventData data, SceneObject? target)
    {
        var press = data.PointerPress;
        // Every up handler of the pressed object hears the release, also one switched off while held: a
        // press that was reported is always matched by a release.
        if (press != null) ExecuteEvents.Execute(press, data, ExecuteEvents.PointerUp, includeInactive: true);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        if (press != null && press == clickHandler && data.EligibleForClick)
            ExecuteEvents.Execute(press, data, ExecuteEvents.PointerClick);
        if (data.PointerDrag != null && data.Dragging)
        {
            ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.Drop);
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDrag);
        }
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    // The owed release of a pressed element that was hidden, disabled or left its canvas.
    private static void CancelHiddenTargets(PointerEventData data)
    {
        var press = data.PointerPress;
        if (press != null && !Reachable(press, isDrag: false))
        {
            if (!press.IsDestroyed) ExecuteEvents.Execute(press, data, ExecuteEvents.PointerUp, includeInactive: true);
            data.PointerPress = null;
            data.RawPointerPress = null;
            data.EligibleForClick = false;
        }
        var drag = data.PointerDrag;
        if (drag != null && !Reachable(drag, isDrag: true))
        {
            if (data.Dragging && !drag.IsDestroyed) ExecuteEvents.Execute(drag, data, ExecuteEvents.EndDrag, includeInactive: true);
            data.PointerDrag = null;
            data.Dragging = false;
        }
    }

    private static bool Reachable(SceneObject so, bool isDrag)
    {
        if (so.IsDestroyed || !so.ActiveInHierarchy) return false;
        bool handles = isDrag
            ? ExecuteEvents.CanHandle<IDragHandler>(so)
            : ExecuteEvents.CanHandle<IPointerDownHandler>(so) || ExecuteEvents.CanHandle<IPointerClickHandler>(so) || ExecuteEvents.CanHandle<IPointerUpHandler>(so);
        if (!handles) return false;
        bool underCanvas = false;
        for (var t = so.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } c)
            {
                if (!c.Enabled) return false;
                underCanvas = true;
            }
        }
        return underCanvas;
    }

    private static void HandleEnterExit(PointerEventData data, SceneObject? target)
    {
        var hovered = data.HoveredList;
        if (target == null || data.PointerEnter == null)
        {
            for (int i = hovered.Count - 1; i >= 0; i--) ExecuteEvents.Execute(hovered[i], data, ExecuteEvents.PointerExit);
            hovered.Clear();
            if (target == null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (data.PointerEnter == target) return;
        var common = CommonRoot(data.PointerEnter, target);
        if (data.PointerEnter != null)
        {
            for (var t = data.PointerEnter.Transform; t != null; t = t.Parent)
            {
                if (common != null && t == common.Transform) break;
                ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExit);
                hovered.Remove(t.SceneObject);
            }
        }
        data.PointerEnter = target;
        for (var t = target.Transform; t != null; t = t.Parent)
        {
            if (common != null && t == common.Transform) break;
            ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerEnter);
            hovered.Add(t.SceneObject);
        }
    }

    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a.IsMissing() || b.IsMissing()) return null;
        for (var ta = a.Transform; ta != null; ta = ta.Parent)
            for (var tb = b.Transform; tb != null; tb = tb.Parent)
                if (ta == tb) return ta.SceneObject;
        return null;
    }

    private static void ReleaseEverything(PointerEventData data)
    {
        if (data.PointerPress is { IsDestroyed: false } press) ExecuteEvents.Execute(press, data, ExecuteEvents.PointerUp, includeInactive: true);
        if (data.Dragging && data.PointerDrag is { IsDestroyed: false } drag) ExecuteEvents.Execute(drag, data, ExecuteEvents.EndDrag, includeInactive: true);
        for (int i = data.HoveredList.Count - 1; i >= 0; i--) ExecuteEvents.Execute(data.HoveredList[i], data, ExecuteEvents.PointerExit);
        data.HoveredList.Clear();
        data.PointerEnter = null;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        data.EligibleForClick = false;
        data.WasPressed = false;
    }
}
