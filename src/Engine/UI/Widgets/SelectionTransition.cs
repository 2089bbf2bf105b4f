namespace Engine.UI;

/// <summary>How a selectable shows its state.</summary>
public enum SelectionTransition
{
    None,
    /// <summary>Tints the target graphic with the colour block's colour for the state.</summary>
    ColorTint,
}
