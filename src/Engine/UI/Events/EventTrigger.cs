namespace Engine.UI;

/// <summary>
/// Relays the pointer events of its object to listeners added in code, one entry per listener: the way hold
/// buttons report pointer down and up, and the way a joystick base hears its drags. Every entry of an event's
/// type is called, in the order the entries were appended.
/// </summary>
public sealed class EventTrigger : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    /// <summary>One listener slot: the event it answers and its callback.</summary>
    public sealed class Entry
    {
        public EventTriggerType EventId { get; set; }
        public UiEvent<PointerEventData> Callback { get; } = new();
    }

    public List<Entry> Triggers { get; } = new();

    /// <summary>Appends an entry for one event type with one listener; returns the entry.</summary>
    public Entry AddListener(EventTriggerType type, Action<PointerEventData> listener)
    {
        var entry = new Entry { EventId = type };
        entry.Callback.AddListener(listener);
        Triggers.Add(entry);
        return entry;
    }

    /// <summary>The trigger on an object, added when it has none.</summary>
    public static EventTrigger On(SceneObject target) => target.GetComponent<EventTrigger>() ?? target.AddComponent<EventTrigger>();

    /// <summary>
    /// Whether the trigger has an entry for the event of this handler interface: a trigger claims only the
    /// events it relays, so a hold button's trigger does not swallow the wheel or the drags of a scroll view.
    /// </summary>
    internal bool Answers<T>()
    {
        EventTriggerType type;
        if (typeof(T) == typeof(IPointerEnterHandler)) type = EventTriggerType.PointerEnter;
        else if (typeof(T) == typeof(IPointerExitHandler)) type = EventTriggerType.PointerExit;
        else if (typeof(T) == typeof(IPointerDownHandler)) type = EventTriggerType.PointerDown;
        else if (typeof(T) == typeof(IPointerUpHandler)) type = EventTriggerType.PointerUp;
        else if (typeof(T) == typeof(IPointerClickHandler)) type = EventTriggerType.PointerClick;
        else if (typeof(T) == typeof(IInitializePotentialDragHandler)) type = EventTriggerType.InitializePotentialDrag;
        else if (typeof(T) == typeof(IBeginDragHandler)) type = EventTriggerType.BeginDrag;
        else if (typeof(T) == typeof(IDragHandler)) type = EventTriggerType.Drag;
        else if (typeof(T) == typeof(IEndDragHandler)) type = EventTriggerType.EndDrag;
        else if (typeof(T) == typeof(IDropHandler)) type = EventTriggerType.Drop;
        else if (typeof(T) == typeof(IScrollHandler)) type = EventTriggerType.Scroll;
        else return true;
        var list = Triggers;
        for (int i = 0; i < list.Count; i++)
            if (list[i].EventId == type) return true;
        return false;
    }

    private void Run(EventTriggerType type, PointerEventData data)
    {
        var list = Triggers;
        for (int i = 0; i < list.Count; i++)
            if (list[i].EventId == type) list[i].Callback.Invoke(data);
    }

    public void OnPointerEnter(PointerEventData e) => Run(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Run(EventTriggerType.PointerExit, e);
    public void OnPointerDown(PointerEventData e) => Run(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Run(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Run(EventTriggerType.PointerClick, e);
    public void OnInitializePotentialDrag(PointerEventData e) => Run(EventTriggerType.InitializePotentialDrag, e);
    public void OnBeginDrag(PointerEventData e) => Run(EventTriggerType.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Run(EventTriggerType.Drag, e);
    public void OnEndDrag(PointerEventData e) => Run(EventTriggerType.EndDrag, e);
    public void OnDrop(PointerEventData e) => Run(EventTriggerType.Drop, e);
    public void OnScroll(PointerEventData e) => Run(EventTriggerType.Scroll, e);
}
