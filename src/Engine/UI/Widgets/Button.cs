namespace Engine.UI;

/// <summary>
/// A widget that raises <see cref="OnClick"/> when a pointer goes down and up on it while it is interactable.
/// Code can raise the click itself with <c>OnClick.Invoke()</c>. Pointer down and up reach listeners through an
/// <see cref="EventTrigger"/> on the same object.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>The click listeners, called in the order they were added.</summary>
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
