namespace Engine.Rendering;

/// <summary>Per-renderer overrides of material properties that leave the shared material untouched.</summary>
public sealed class MaterialPropertyBlock : MaterialProperties
{
    internal void CopyInto(MaterialPropertyBlock target) => CopyValuesInto(target);
}
