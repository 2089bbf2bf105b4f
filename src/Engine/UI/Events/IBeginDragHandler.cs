namespace Engine.UI;

/// <summary>A drag starts: the pointer moved past the threshold while pressed.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
