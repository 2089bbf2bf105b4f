namespace Engine.UI;

/// <summary>The mouse wheel turned over this object; the event's scroll delta is in scroll units (40 per notch).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
