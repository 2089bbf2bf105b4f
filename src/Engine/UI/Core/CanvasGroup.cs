namespace Engine.UI;

/// <summary>
/// Settings for a whole subtree: its opacity (multiplied down through nested groups), whether its selectables
/// respond, and whether it can be hit by pointers at all.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>Opacity of everything below, 0 to 1; multiplies with the groups above unless <see cref="IgnoreParentGroups"/>.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Selectables below respond to pointers (false shows them disabled).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Graphics below can be hit; false lets pointers pass through to whatever lies underneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh here: groups above do not affect this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }
}
