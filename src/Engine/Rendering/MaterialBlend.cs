namespace Engine.Rendering;

/// <summary>How a material's pixels combine with what is behind them.</summary>
public enum MaterialBlend
{
    /// <summary>Replaces what is behind; drawn first, near to far.</summary>
    Opaque,
    /// <summary>Mixed by the colour's alpha; drawn after opaque geometry, far to near.</summary>
    Alpha,
    /// <summary>Added to what is behind (light pools, glows); drawn with the transparent ones.</summary>
    Additive,
}
