using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.World;

/// <summary>
/// Draws many copies of one mesh with one material: the copies are merged, by their matrices, into as few meshes
/// as stay under <see cref="MaxVerticesPerMesh"/> vertices (the GPU's 16-bit index range), each drawn by one
/// renderer under <paramref name="parent"/>. This is the one place that turns instance matrices into drawing.
/// </summary>
public static class InstancedCopies
{
    /// <summary>Vertices one merged mesh may hold.</summary>
    public const int MaxVerticesPerMesh = 65000;

    /// <summary>
    /// Builds renderers for copies of <paramref name="mesh"/> at <paramref name="localMatrices"/> (in the space of
    /// <paramref name="parent"/>) and returns them.
    /// </summary>
    public static List<MeshRenderer> Build(string name, Mesh mesh, Material material, IReadOnlyList<Matrix4x4> localMatrices, Transform parent,
        ShadowCastingMode shadows = ShadowCastingMode.Off, bool receiveShadows = true)
    {
        var renderers = new List<MeshRenderer>();
        if (mesh.VertexCount == 0 || localMatrices.Count == 0) return renderers;
        int perMesh = Math.Max(1, MaxVerticesPerMesh / mesh.VertexCount);
        for (int start = 0; start < localMatrices.Count; start += perMesh)
        {
            int end = Math.Min(localMatrices.Count, start + perMesh);
            var builder = new MeshBuilder();
            for (int i = start; i < end; i++) builder.Merge(mesh, localMatrices[i]);
            var o = MeshObjects.Create(name + " " + renderers.Count, builder.ToMesh(name), material, parent);
            o.Layer = parent.SceneObject.Layer;
            var r = o.GetComponent<MeshRenderer>()!;
            r.ShadowCasting = shadows;
            r.ReceiveShadows = receiveShadows;
            renderers.Add(r);
        }
        return renderers;
    }
}
