using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.World;

/// <summary>Merging of mesh filters into one mesh in the space of a chosen transform.</summary>
public static class MeshMerge
{
    /// <summary>
    /// One mesh of every filter's mesh, each carried from its own local space into <paramref name="into"/>'s local
    /// space (world-to-local of <paramref name="into"/> times the filter's local-to-world); all in one sub-mesh.
    /// </summary>
    public static Mesh Combine(IEnumerable<MeshFilter> filters, Transform into, string name)
    {
        var builder = new MeshBuilder();
        var toLocal = into.WorldToLocalMatrix;
        foreach (var f in filters)
            if (f.Mesh is { } mesh) builder.Merge(mesh, f.Transform.LocalToWorldMatrix * toLocal);
        return builder.ToMesh(name);
    }
}
