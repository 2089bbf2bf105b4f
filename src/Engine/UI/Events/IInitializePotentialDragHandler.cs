namespace Engine.UI;

/// <summary>A press landed on this drag target; it may switch the drag threshold off here.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
