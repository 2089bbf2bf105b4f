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
    /// <summary>Identity of the material, so opaque draws of one material run together.</summary>
    public int MaterialKey;
    /// <summary>Distance from the camera to the centre of the renderer's bounds, in metres.</summary>
    public float Distance;
    /// <summary>World-space box of the renderer (for picking the lights that reach it).</summary>
    public Bounds Bounds;
}
