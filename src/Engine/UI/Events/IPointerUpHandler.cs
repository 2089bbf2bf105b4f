namespace Engine.UI;

/// <summary>The pointer that pressed this object was released (anywhere), or the object was hidden or disabled while pressed.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
