using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.World;

/// <summary>
/// Draws many copies of meshes with one material, through the engine's instanced renderer: one renderer per
/// distinct mesh, its instances ordered cell by cell (<see cref="CellSize"/> metres) so that each culling group
/// of neighbouring instances is tested as one box, and instances beyond <paramref name="cullDistance"/> dropped.
/// This is the one place that turns instance matrices into drawing.
/// </summary>
public static class InstancedCopies
{
    /// <summary>Vertices one merged mesh may hold (the GPU's 16-bit index range, with room to spare).</summary>
    public const int MaxVerticesPerMesh = 65000;

    /// <summary>Side of the square cells instances are ordered by, metres.</summary>
    public const float CellSize = 32f;

    /// <summary>
    /// Builds renderers for copies of <paramref name="mesh"/> at <paramref name="localMatrices"/> (in the space of
    /// <paramref name="parent"/>) and returns them.
    /// </summary>
    public static List<Renderer> Build(string name, Mesh mesh, Material material, IReadOnlyList<Matrix4x4> localMatrices, Transform parent,
        ShadowCastingMode shadows = ShadowCastingMode.Off, bool receiveShadows = true, float cullDistance = 0f)
    {
        var copies = new List<(Mesh, Matrix4x4)>(localMatrices.Count);
        foreach (var m in localMatrices) copies.Add((mesh, m));
        return Build(name, copies, material, parent, shadows, receiveShadows, cullDistance);
    }

    /// <summary>Builds renderers for copies of several meshes sharing <paramref name="material"/>.</summary>
    /// <param name="nearCullDistance">Metres within which groups of copies are left to another set (a nearer, finer one); 0 for none.</param>
    public static List<Renderer> Build(string name, IReadOnlyList<(Mesh Mesh, Matrix4x4 Local)> copies, Material material, Transform parent,
        ShadowCastingMode shadows = ShadowCastingMode.Off, bool receiveShadows = true, float cullDistance = 0f, float nearCullDistance = 0f)
    {
        var renderers = new List<Renderer>();
        var byMesh = new List<(Mesh Mesh, List<Matrix4x4> Matrices)>();
        foreach (var (mesh, m) in copies)
        {
            if (mesh.VertexCount == 0) continue;
            int i = byMesh.FindIndex(e => e.Mesh == mesh);
            if (i < 0) { byMesh.Add((mesh, new List<Matrix4x4>())); i = byMesh.Count - 1; }
            byMesh[i].Matrices.Add(m);
        }
        foreach (var (mesh, matrices) in byMesh)
        {
            matrices.Sort(static (a, b) => CellKey(a).CompareTo(CellKey(b)));
            var o = new SceneObject(name + " " + mesh.Name, parent) { Layer = parent.SceneObject.Layer };
            var r = o.AddComponent<InstancedMeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.ShadowCasting = shadows;
            r.ReceiveShadows = receiveShadows;
            r.CullDistance = cullDistance;
            r.NearCullDistance = nearCullDistance;
            r.SetInstances(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(matrices));
            renderers.Add(r);
        }
        return renderers;
    }

    // Row-major cell order, rows of 32 m cells, then x inside the row.
    private static long CellKey(in Matrix4x4 m)
    {
        long x = (long)MathF.Floor(m.M41 / CellSize) + 100000, z = (long)MathF.Floor(m.M43 / CellSize) + 100000;
        return z * 1000000 + x;
    }
}
