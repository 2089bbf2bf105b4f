namespace Engine.UI;

/// <summary>The pointer moved during a drag; the event's delta is in pixels.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
