using System.Numerics;

namespace Engine.Animation;

/// <summary>A named set of per-vertex offsets (metres, in mesh space) added in proportion to its weight.</summary>
public sealed class BlendShape
{
    internal BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals)
    {
        Name = name;
        DeltaVertices = deltaVertices;
        DeltaNormals = deltaNormals;
    }

    public string Name { get; }
    public Vector3[] DeltaVertices { get; }
    public Vector3[]? DeltaNormals { get; }

    /// <summary>0 leaves the mesh as it is, 100 adds the full offsets.</summary>
    public float Weight { get; internal set; }
}
