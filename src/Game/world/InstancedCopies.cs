using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.World;

/// <summary>
/// Draws many copies of meshes with one material: the copies are merged, by their matrices, into meshes of at
/// most <see cref="MaxVerticesPerMesh"/> vertices (the GPU's 16-bit index range), one set per square cell of
/// <paramref name="cellSize"/> metres so that far or unseen cells are culled as a whole. This is the one place
/// that turns instance matrices into drawing.
/// </summary>
public static class InstancedCopies
{
    /// <summary>Vertices one merged mesh may hold.</summary>
    public const int MaxVerticesPerMesh = 65000;

    /// <summary>Default cell size for grouping copies, metres.</summary>
    public const float DefaultCellSize = 250f;

    /// <summary>
    /// Builds renderers for copies of <paramref name="mesh"/> at <paramref name="localMatrices"/> (in the space of
    /// <paramref name="parent"/>) and returns them.
    /// </summary>
    public static List<MeshRenderer> Build(string name, Mesh mesh, Material material, IReadOnlyList<Matrix4x4> localMatrices, Transform parent,
        ShadowCastingMode shadows = ShadowCastingMode.Off, bool receiveShadows = true, float cellSize = DefaultCellSize)
    {
        var copies = new List<(Mesh, Matrix4x4)>(localMatrices.Count);
        foreach (var m in localMatrices) copies.Add((mesh, m));
        return Build(name, copies, material, parent, shadows, receiveShadows, cellSize);
    }

    /// <summary>Builds renderers for copies of several meshes sharing <paramref name="material"/>.</summary>
    public static List<MeshRenderer> Build(string name, IReadOnlyList<(Mesh Mesh, Matrix4x4 Local)> copies, Material material, Transform parent,
        ShadowCastingMode shadows = ShadowCastingMode.Off, bool receiveShadows = true, float cellSize = DefaultCellSize)
    {
        var renderers = new List<MeshRenderer>();
        var cells = new SortedDictionary<(int, int), List<(Mesh, Matrix4x4)>>();
        foreach (var c in copies)
        {
            if (c.Mesh.VertexCount == 0) continue;
            var t = c.Local.Translation;
            var key = ((int)MathF.Floor(t.X / cellSize), (int)MathF.Floor(t.Z / cellSize));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<(Mesh, Matrix4x4)>();
            list.Add(c);
        }
        foreach (var (_, list) in cells)
        {
            var builder = new MeshBuilder();
            foreach (var (mesh, m) in list)
            {
                if (builder.VertexCount + mesh.VertexCount > MaxVerticesPerMesh)
                {
                    renderers.Add(Emit(name, builder, material, parent, shadows, receiveShadows, renderers.Count));
                    builder = new MeshBuilder();
                }
                builder.Merge(mesh, m);
            }
            if (builder.VertexCount > 0) renderers.Add(Emit(name, builder, material, parent, shadows, receiveShadows, renderers.Count));
        }
        return renderers;
    }

    private static MeshRenderer Emit(string name, MeshBuilder builder, Material material, Transform parent, ShadowCastingMode shadows, bool receiveShadows, int index)
    {
        var o = MeshObjects.Create(name + " " + index, builder.ToMesh(name), material, parent);
        o.Layer = parent.SceneObject.Layer;
        var r = o.GetComponent<MeshRenderer>()!;
        r.ShadowCasting = shadows;
        r.ReceiveShadows = receiveShadows;
        return r;
    }
}
