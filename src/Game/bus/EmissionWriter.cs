using Engine;
using Engine.Rendering;

namespace Game.Bus;

/// <summary>
/// Writes one emissive colour into a renderer's property block through a single reusable block, so a lamp changes
/// colour without copying its material and keeps every other property it carried.
/// </summary>
public sealed class EmissionWriter
{
    private readonly MaterialPropertyBlock block = new();

    /// <summary>The block is written back only when the colour differs, so a steady lamp costs one read a frame.</summary>
    public void Write(Renderer? renderer, Color color)
    {
        if (renderer.IsMissing()) return;
        renderer!.GetPropertyBlock(block);
        if (block.TryGetColor(Material.EmissionColor, out var current) && current == color) return;
        block.SetColor(Material.EmissionColor, color);
        renderer.SetPropertyBlock(block);
    }

    public void Write(Renderer?[]? renderers, Color color)
    {
        if (renderers is null) return;
        for (int i = 0; i < renderers.Length; i++) Write(renderers[i], color);
    }
}
