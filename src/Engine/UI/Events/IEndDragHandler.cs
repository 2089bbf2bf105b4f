namespace Engine.UI;

/// <summary>The drag ended (release, or the target was hidden).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
