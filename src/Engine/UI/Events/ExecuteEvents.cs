namespace Engine.UI;

/// <summary>Delivers a pointer event to the handlers on an object, or to the first object up the hierarchy that has one.</summary>
public static class ExecuteEvents
{
    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnter = static (h, e) => h.OnPointerEnter(e);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExit = static (h, e) => h.OnPointerExit(e);
    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDown = static (h, e) => h.OnPointerDown(e);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUp = static (h, e) => h.OnPointerUp(e);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClick = static (h, e) => h.OnPointerClick(e);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    public static readonly Action<IDropHandler, PointerEventData> Drop = static (h, e) => h.OnDrop(e);
    public static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, e) => h.OnScroll(e);

    /// <summary>
    /// Calls every handler of type <typeparamref name="T"/> on the object. Only enabled behaviours on active
    /// objects are called, unless <paramref name="includeInactive"/> (a release owed to a hidden element).
    /// A handler that throws is logged and the others still run. Returns whether any handler was called.
    /// </summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> functor, bool includeInactive = false)
        where T : class
    {
        if (target.IsMissing()) return false;
        if (!includeInactive && !target.ActiveInHierarchy) return false;
        var comps = target.ComponentList;
        int count = comps.Count;
        bool any = false;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || c.IsDestroyed) continue;
            if (!includeInactive && c is Behaviour { IsActiveAndEnabled: false }) continue;
            if (c is EventTrigger trigger && !trigger.Answers<T>()) continue;
            any = true;
            try { functor(handler, data); }
            catch (Exception e) { Log.Error($"[{c.GetType().Name}] {typeof(T).Name}: exceção não tratada: {e}"); }
        }
        return any;
    }

    /// <summary>The first object from <paramref name="start"/> upward that can handle <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class
    {
        if (start.IsMissing()) return null;
        for (var t = start.Transform; t != null; t = t.Parent)
            if (CanHandle<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    /// <summary>Delivers to the first object upward that can handle the event; returns it (null when none could).</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> functor) where T : class
    {
        var target = GetEventHandler<T>(start);
        return target != null && Execute(target, data, functor) ? target : null;
    }

    /// <summary>True when the object is active and has an enabled handler of this type.</summary>
    public static bool CanHandle<T>(SceneObject so) where T : class
    {
        if (so.IsMissing() || !so.ActiveInHierarchy) return false;
        var comps = so.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is T && !c.IsDestroyed && c is not Behaviour { IsActiveAndEnabled: false }
                && (c is not EventTrigger trigger || trigger.Answers<T>())) return true;
        }
        return false;
    }
}
