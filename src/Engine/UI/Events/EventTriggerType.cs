/*
 * Names the pointer events that EventTrigger matches its entries against.
 */
namespace Engine.UI;

public enum EventTriggerType
{
    PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick,
    Drag, Drop, Scroll, InitializePotentialDrag, BeginDrag, EndDrag,
}
