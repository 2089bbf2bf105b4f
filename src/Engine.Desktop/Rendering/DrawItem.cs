using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>One sub-mesh of one renderer with the material it is drawn with, as queued for a camera.</summary>
internal struct DrawItem
{
    public Renderer Renderer;
    public Mesh Mesh;
    public Material Material;
    public int SubMesh;
    public ShaderKind Shader;
    /// <summary>Identity of the material, so equal draws of one material run together.</summary>
    public int MaterialKey;
    /// <summary>Distance from the camera to the centre of the renderer's bounds, in metres.</summary>
    public float Distance;
    /// <summary>Distance from the camera to the nearest point of the renderer's bounds, in metres.</summary>
    public float Nearest;
    /// <summary>
    /// Opaque order: distance to the nearest point of the bounds plus their half-diagonal, so small near objects
    /// come first and big ones that span the view (ground, merged blocks) last, behind what already hides them.
    /// </summary>
    public float SortKey;
    /// <summary>
    /// <see cref="SortKey"/> in steps of about a fifth: within a step the opaque draws run by program and material,
    /// so that runs of one material change no state of the pixel stage between them.
    /// </summary>
    public int SortStep;
    /// <summary>World-space box of the renderer (for picking the lights that reach it).</summary>
    public Bounds Bounds;
    /// <summary>An <see cref="InstancedMeshRenderer"/>: drawn once per visible group of instances.</summary>
    public bool Instanced;
    /// <summary>Metres beyond which this item's instance groups are not drawn (0: no limit).</summary>
    public float CullDistance;
}
