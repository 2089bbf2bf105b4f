namespace Engine.Rendering;

/// <summary>Per-renderer overrides of material properties that leave the shared material untouched.</summary>
public sealed class MaterialPropertyBlock : MaterialProperties
{
    internal void CopyInto(MaterialPropertyBlock target)
    {
        target.Clear();
        foreach (var kv in Floats) target.SetFloat(kv.Key, kv.Value);
        foreach (var kv in Colors) target.SetColor(kv.Key, kv.Value);
        foreach (var kv in Textures) target.SetTexture(kv.Key, kv.Value);
    }
}
